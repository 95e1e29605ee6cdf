using System.Numerics;
using SkiJump.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace SkiJump.Desktop.Tests.Rendering;

/// <summary>The benchmark's record of draw calls holds a recording of any length, whatever the machine's speed.</summary>
public class DrawListTests
{
    private const int Frames = 20;

    /// <summary>
    /// Frames of <paramref name="pattern"/>[n % length] calls each (call k of frame n drawn at (n, k) with part n),
    /// into a record with room for <paramref name="maxFrames"/> frames and <paramref name="maxCalls"/> calls: it holds
    /// exactly the frames whose number is a multiple of its <c>every</c>, each with its own calls and time, but for a
    /// frame larger than the whole record, which is dropped.
    /// </summary>
    [Theory]
    [InlineData(4, 100, new[] { 1 }, -1, 8)]      // room for frames runs out
    [InlineData(100, 7, new[] { 1, 2, 3 }, -1, 8)] // room for calls runs out, in the middle of a frame too
    [InlineData(100, 4, new[] { 1 }, 0, 4)]        // the first frame alone is larger than the record
    [InlineData(100, 100, new[] { 2 }, -1, 1)]     // everything fits: every frame is kept
    public void TheRecordKeepsEveryNthFrameWholeAndDoublesNWhenItsRoomRunsOut(int maxFrames, int maxCalls, int[] pattern, int tooLarge, int every)
    {
        var list = new DrawList(maxFrames, maxCalls);
        for (int n = 0; n < Frames; n++)
        {
            list.BeginFrame();
            list.BeginView(Matrix4x4.Identity, Matrix4x4.Identity, RlColor.Black, null, Vector3.Zero);
            int calls = n == tooLarge ? maxCalls + 1 : pattern[n % pattern.Length];
            for (int k = 0; k < calls; k++)
            {
                list.Add(new DrawList.Call([], 0, 0, Matrix4x4.CreateTranslation(n, k, 0), default, RlColor.White, DrawList.Pass.Solid,
                    true, false, Vector2.One, Vector2.Zero), [n]);
            }

            list.EndView();
            list.TimeFrame(n * 10);
        }

        Assert.Equal(every, list.every);
        Assert.Equal(Enumerable.Range(0, Frames).Where(n => n % every == 0 && n != tooLarge), list.views.Select(v => v.frame));
        Assert.All(list.views, v =>
        {
            Assert.Equal(v.frame * 10, v.gameMs);
            var calls = list.calls.Skip(v.first).Take(v.count).ToList();
            Assert.Equal(v.frame == tooLarge ? 0 : pattern[v.frame % pattern.Length], calls.Count);
            Assert.Equal(Enumerable.Range(0, calls.Count).Select(k => new Vector3(v.frame, k, 0)), calls.Select(c => c.model.Translation));
            Assert.All(calls, c => Assert.Equal([v.frame], list.shown.Skip(c.first).Take(c.count)));
        });
        Assert.True(list.views.Count <= maxFrames && list.calls.Count <= maxCalls);
    }
}
