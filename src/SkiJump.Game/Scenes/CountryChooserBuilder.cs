/*
 * Builds a hidden overlay with a grid of buttons, one for each entry of CountryTable.All. Build
 * sizes the box from the number of countries, then registers each button's number, flag and label
 * with the CountryChooser component, as flag and label are created empty. Presses go to the
 * caller's delegates, and nothing here hides the overlay after a choice.
 */
using System.Globalization;
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Data;
using SkiJump.Game.Menu;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>The country chooser over a roster screen: every country as a flag button, and a close button that Escape presses too.</summary>
public static class CountryChooserBuilder
{
    private const int Columns = 5;
    /// <summary>
    /// The grid's pitch, not the button's size: buttons are 12 smaller each way, 172 by 114, which
    /// leaves the gaps.
    /// </summary>
    private static readonly Vector2 Cell = new(184, 126);
    private const float GridTop = 120f;

    /// <summary>The chooser, hidden; a country pressed calls <paramref name="choose"/> with its number.</summary>
    public static GameObject Build(string name, Transform screen, Action<int> choose, Action close)
    {
        var shade = Shade(name, screen, new Color(0, 0, 0, 0.55f));
        var chooser = shade.gameObject.AddComponent<CountryChooser>();
        // Rounds up, so a part-filled last row still gets its height: 10 countries give 2 rows, 11
        // give 3.
        int rows = (CountryTable.All.Count + Columns - 1) / Columns;
        var box = Panel("CountryBox", shade.transform, Center, Vector2.Zero, new Vector2(Columns * Cell.X + 60, GridTop + rows * Cell.Y + 40), new Color(0.08f, 0.12f, 0.2f, 0.97f), 24);
        LocalizedLabel("CountryTitle", box.transform, Top, new Vector2(0, 28), new Vector2(640, 64), "roster_choose_country", 44, bold: true);
        var closeButton = Button("CloseButton", box.transform, TopRight, new Vector2(-24, 24), new Vector2(76, 76), new Color(1, 1, 1, 0.16f), close);
        Label("X", closeButton.transform, Center, Vector2.Zero, new Vector2(70, 70), "X", 40, bold: true);
        for (int i = 0; i < CountryTable.All.Count; i++)
        {
            // A local per pass, so each button's callback keeps its own number; capturing i would
            // leave them all with its final value.
            int country = CountryTable.All[i].number;
            // Fills row by row: i = 7 is column 2, row 1, at x 398, y 246.
            var offset = new Vector2(30 + i % Columns * Cell.X, GridTop + i / Columns * Cell.Y);
            var button = Button("Country " + country.ToString(CultureInfo.InvariantCulture), box.transform, TopLeft, offset, Cell - new Vector2(12, 12),
                new Color(1, 1, 1, 0.1f), () => choose(country), 12);
            var flag = Picture("Flag", button.transform, Top, new Vector2(0, 10), new Vector2(84, 56), null);
            var label = Label("CountryName", button.transform, Bottom, new Vector2(0, -6), new Vector2(Cell.X - 20, 44), "", 24);
            label.bestFit = true;
            chooser.entries.Add((country, flag, label));
        }
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }
}
