using System.Numerics;

namespace SkiJump.Engine.Ui;

/// <summary>
/// Slides and fades a panel in while its animator's bool (default "opened") is true, and out when false.
/// Runs on real time so that panels move while the game is paused or slowed.
/// </summary>
public sealed class OpenCloseAnimation : Component
{
    public string parameter = "opened";
    public float duration = 0.3f;
    public Vector2 slide = new(0, 60);
    public float progress;
    private Vector2 basePosition;
    private Animator animator = null!;
    private CanvasGroup group = null!;
    private RectTransform rect = null!;

    protected internal override void Awake()
    {
        animator = GetComponent<Animator>() ?? AddComponent<Animator>();
        group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        basePosition = rect.anchoredPosition;
        Apply();
    }

    protected internal override void Update()
    {
        float target = animator.GetBool(parameter) ? 1f : 0f;
        float step = duration <= 0 ? 1f : Time.unscaledDeltaTime / duration;
        progress = progress < target ? MathF.Min(target, progress + step) : MathF.Max(target, progress - step);
        Apply();
    }

    private void Apply()
    {
        float eased = 1f - (1f - progress) * (1f - progress);
        group.alpha = eased;
        group.interactable = progress >= 1f;
        group.blocksRaycasts = progress > 0f;
        rect.anchoredPosition = basePosition + slide * (1f - eased);
    }
}

/// <summary>
/// A banner that appears when its animator's bool (default "show") turns true, stays a moment,
/// fades away and clears the bool again.
/// </summary>
public sealed class ShowAnimation : Component
{
    public string parameter = "show";
    public float fade = 0.25f;
    public float hold = 2f;
    private float elapsed = -1f;
    private Animator animator = null!;
    private CanvasGroup group = null!;

    protected internal override void Awake()
    {
        animator = GetComponent<Animator>() ?? AddComponent<Animator>();
        group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
    }

    protected internal override void Update()
    {
        if (elapsed < 0f)
        {
            if (!animator.GetBool(parameter)) return;
            elapsed = 0f;
        }
        elapsed += Time.unscaledDeltaTime;
        float total = fade * 2 + hold;
        group.alpha = elapsed < fade ? elapsed / fade : elapsed < fade + hold ? 1f : Mathf.Clamp01((total - elapsed) / fade);
        if (elapsed >= total)
        {
            elapsed = -1f;
            group.alpha = 0f;
            animator.SetBool(parameter, false);
        }
    }
}
