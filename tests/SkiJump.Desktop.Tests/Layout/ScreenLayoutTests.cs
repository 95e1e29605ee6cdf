using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests.Layout;

/// <summary>The layout walk's eye on small made-up screens of 400×300: what it must call a fault and what not.</summary>
public sealed class ScreenLayoutTests
{
    private const string Plate = "P0:Canvas/Plate@10,10,200,100,0.82";

    [Theory]
    // Two captions on one plate that run into each other.
    [InlineData(1, Plate, "T1:Plate/A@20,20,120,30", "T1:Plate/B@100,30,90,30")]
    // The same two a few pixels apart, and a text in its own button.
    [InlineData(0, Plate, "T1:Plate/A@20,20,120,30", "T1:Plate/B@20,60,120,30", "B1:Plate/Ok@150,20,50,30,0.16", "T2:Ok/Label@155,25,40,20")]
    // A see-through plate over a text, with a text of its own on it: the one below reads through.
    [InlineData(1, "T0:Canvas/Below@20,20,150,30", Plate, "T1:Plate/Over@30,25,150,30")]
    // A dialog's shade and near-opaque box hide the screen's text under the dialog's.
    [InlineData(0, "T0:Canvas/Below@20,20,150,30", "P0:Canvas/Shade@0,0,400,300,0.70", "P1:Shade/Box@10,10,300,200,0.97", "T2:Box/Title@30,25,150,30")]
    // A button half under a panel beside it; under a dialog's shade the dialog's box may cross it.
    [InlineData(1, "B0:Canvas/Play@100,200,200,60,1.00", "P0:Canvas/Side@250,150,120,140,0.82")]
    [InlineData(0, "B0:Canvas/Play@100,200,200,60,1.00", "P0:Canvas/Shade@0,0,400,300,0.70", "P1:Shade/Box@50,50,300,170,0.97")]
    // A caption that runs past the window's right edge.
    [InlineData(1, "T0:Canvas/Wide@300,20,120,30")]
    public void FaultsAreFoundWhereAPlayerWouldSeeThem(int expected, params string[] entries)
    {
        var line = "settled scene=0 buttons= texts= layout=" + string.Join(';', entries) + " shot=x.png";
        var faults = ScreenLayout.Faults(ScreenLayout.Read(line), 400, 300);
        Assert.True(faults.Count == expected, string.Join('\n', faults));
    }
}
