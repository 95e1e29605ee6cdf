using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests.Layout;

/// <summary>Every screen in a portrait 720×1280 window, in both languages (each size its own class, so that the sizes run side by side).</summary>
public sealed class PortraitWindowLayoutTests : LayoutWalk
{
    [Theory]
    [InlineData("en")]
    [InlineData("pl")]
    public void EveryScreenShowsItsWidgetsWholeAndApart(string language) => Walk(720, 1280, language);
}
