using SkiJump.Engine;

namespace SkiJump.Game.Menu;

/// <summary>The country chooser of a team row: a country pressed becomes the row's, and the panel closes.</summary>
public sealed class TeamCountry : Component
{
    public TeamElement? row { get; private set; }

    public void Open(TeamElement forRow)
    {
        row = forRow;
        gameObject.SetActive(true);
    }

    public void SetTeamCountry(int index)
    {
        row?.SetCountry(index);
        Close();
    }

    public void Close()
    {
        row = null;
        gameObject.SetActive(false);
    }
}
