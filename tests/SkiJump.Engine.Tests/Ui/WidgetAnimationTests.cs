/*
 * Steps panel animations frame by frame and compares the group's alpha, the position and the
 * animator's bool with exact values. Both tests set the time scale to 0, so an animation that ran
 * on scaled time would never move. A frame is 1/16 s, which makes a 0.25 s fade four frames long.
 */
using System.Numerics;
using SkiJump.Engine.Ui;

namespace SkiJump.Engine.Tests;

public sealed class WidgetAnimationTests : UiTest
{
    [Fact]
    public void TheOpenedBoolFadesAPanelInAndOutOnRealTimeAndOnlyAnOpenPanelTakesClicks()
    {
        var panel = Widget("Panel", 200, 200, 400, 300);
        var animator = panel.AddComponent<Animator>();
        var anim = panel.AddComponent<OpenCloseAnimation>();
        anim.duration = 0.25f;
        var group = panel.GetComponent<CanvasGroup>()!;
        var rect = panel.GetComponent<RectTransform>()!;
        int clicks = 0;
        Widget("Button", 0, 0, 400, 300, panel.transform).AddComponent<Button>().onClick.AddListener(() => clicks++);
        Time.timeScale = 0f;

        Frames(2);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Vector2(200, 260), rect.anchoredPosition);
        // The closed panel sits 60 lower, at y 260–560, so this point is on the button in both
        // positions. The missing click therefore comes from the panel being closed, not from a
        // miss.
        Click(300, 300);
        Assert.Equal(0, clicks);

        animator.SetBool("opened", true);
        var alphas = new List<float>();
        // A click made while the panel is still opening does not count.
        engine.input.pointer = new Vector2(300, 300);
        // The press falls in the second frame and the release in the third, both before the panel
        // is fully open in the fourth. The alphas follow 1 − (1 − t)²: t = 0.25 gives 0.4375 and t
        // = 0.5 gives 0.75.
        for (int i = 0; i < 5; i++)
        {
            engine.input.pointerDown = i == 1;
            Frames(1);
            alphas.Add(group.alpha);
        }
        Assert.Equal(new[] { 0.4375f, 0.75f, 0.9375f, 1f, 1f }, alphas);
        Assert.Equal(0, clicks);
        Assert.Equal(new Vector2(200, 200), rect.anchoredPosition);
        Click(300, 300);
        Assert.Equal(1, clicks);

        animator.SetBool("opened", false);
        Frames(1);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Frames(3);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);
        Assert.Equal(new Vector2(200, 260), rect.anchoredPosition);
    }

    [Fact]
    public void AShowBannerFadesInHoldsFadesOutAndClearsItsBool()
    {
        var banner = Widget("Banner", 0, 0, 700, 120);
        var animator = banner.AddComponent<Animator>();
        var show = banner.AddComponent<ShowAnimation>();
        show.fade = 0.25f;
        show.hold = 1f;
        var group = banner.GetComponent<CanvasGroup>()!;
        Time.timeScale = 0f;
        Frames(3);
        Assert.Equal(0f, group.alpha);

        // The second round shows that the banner can be shown again once its bool has cleared.
        for (int round = 0; round < 2; round++)
        {
            animator.SetBool("show", true);
            var alphas = new List<float>();
            var shown = new List<bool>();
            for (int frame = 1; frame <= 26; frame++)
            {
                Frames(1);
                alphas.Add(group.alpha);
                shown.Add(animator.GetBool("show"));
            }

            // 1/16 s frames: 4 frames of fade in, 16 of hold, 4 of fade out.
            Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, alphas.Take(3));
            // Seventeen frames are at full alpha: the one that completes the fade in and the 16 of
            // the hold. The bool clears in the 24th frame, the same one in which alpha reaches 0.
            Assert.All(alphas.Skip(3).Take(17), a => Assert.Equal(1f, a));
            Assert.Equal(new[] { 0.75f, 0.5f, 0.25f }, alphas.Skip(20).Take(3));
            Assert.All(alphas.Skip(23), a => Assert.Equal(0f, a));
            Assert.All(shown.Take(23), s => Assert.True(s));
            Assert.All(shown.Skip(23), s => Assert.False(s));
        }
    }
}
