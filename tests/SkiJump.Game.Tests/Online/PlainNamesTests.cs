/*
 * Checks that markup inside a player's name reaches the screen as plain letters. Leaderboard and
 * ranking rows are judged through Drawn, which parses with the text's own settings, while the
 * leader line mixes the name with styled text and so depends on escaping. The runs are compared
 * because a tag that took effect would change a run's size, weight or content.
 */
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Competition;
using SkiJump.Game.Online;
using SkiJump.Game.Scenes;

namespace SkiJump.Game.Tests.Online;

/// <summary>Names that come from other players are drawn as they are written: markup in them is text.</summary>
public class PlainNamesTests
{
    private const string Forged = "<size=140><b>FAKE WR</b></size>";

    /// <summary>What the screen draws of a text: its runs, as the renderer lays them out.</summary>
    private static List<TextRun> Drawn(Text t) => RichText.Parse(t.text, t.fontSize, t.bold, t.richText);

    [Fact]
    public void AForgedNameInTheLeaderboardAndTheChallengeRankingIsDrawnLiterallyAtTheRowsSize()
    {
        var game = new GameHarness();
        game.Frames(2);
        var leaderRow = game.engine.Objects.Select(o => o.GetComponent<LeaderItem>()).First(i => i != null)!;
        leaderRow.ShowScore(1, Forged, 250f, 1, 10, Color.white);

        var canvas = UiFactory.Canvas("TestCanvas").transform;
        var standings = StandingsBuilder.Build(canvas);
        standings.resultList.ShowResult(1, 1, Forged, 250f, 250f, 300f, PlayerListType.Normal, 10, 1, true);
        var rankingRow = standings.resultList.transform.children.Select(c => c.gameObject.GetComponent<PlayerScore>()).OfType<PlayerScore>().ElementAt(1);

        foreach (var name in new[] { leaderRow.userName, rankingRow.nameText })
        {
            var runs = Drawn(name);
            // One run with the whole string means no tag was consumed. Read as markup, the name
            // would lose its tags and come out bold at size 140.
            Assert.Equal(Forged, Assert.Single(runs).text);
            Assert.Equal((name.fontSize, name.bold), (runs[0].size, runs[0].bold));
        }
        game.engine.Shutdown();
    }

    [Fact]
    public void AForgedLeaderNameInTheLeaderLineIsTextAtTheLinesSize()
    {
        var game = new GameHarness();
        var runs = RichText.Parse(Results.LeaderText(new LeaderLine(Forged, 250f, 100f, 130f)), 30, false);
        // The name is looked for within a run, since text of the line around it may share that
        // run.
        Assert.Contains(runs, r => r.text.Contains(Forged, StringComparison.Ordinal) && r.size == 30f && !r.bold);
        Assert.DoesNotContain(runs, r => r.size != 30f);
        game.engine.Shutdown();
    }

    [Theory]
    [InlineData("<b>x</b>")]
    [InlineData("a<size=140>b")]
    [InlineData("<lt>")]
    [InlineData("plain")]
    public void AnEscapedTextInRichTextReadsAsItWasWrittenAndTakesTheStyleAroundIt(string outside)
    {
        // For "<b>x</b>" the runs are a bold "Leader:", then " <b>x</b> " at size 30, then "x" at
        // size 20. The middle one includes the spaces on both sides, and a tag left unescaped
        // would split or restyle it.
        var runs = RichText.Parse("<b>Leader:</b> " + RichText.Escape(outside) + " <size=20>x</size>", 30, false);
        Assert.Equal(" " + outside + " ", runs[1].text);
        Assert.Equal((30f, false), (runs[1].size, runs[1].bold));
    }
}
