using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests.Layout;

/// <summary>Every screen in a 800×600 window, in both languages (each size its own class, so that the sizes run side by side).</summary>
public sealed class SmallWindowLayoutTests : LayoutWalk
{
    [Theory]
    [InlineData("en")]
    [InlineData("pl")]
    public void EveryScreenShowsItsWidgetsWholeAndApart(string language) => Walk(800, 600, language);
}
