using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests.Layout;

/// <summary>Every screen in a 1920×1080 window, in both languages (each size its own class, so that the sizes run side by side).</summary>
public sealed class FullHdWindowLayoutTests : LayoutWalk
{
    [Theory]
    [InlineData("en")]
    [InlineData("pl")]
    public void EveryScreenShowsItsWidgetsWholeAndApart(string language) => Walk(1920, 1080, language);
}
