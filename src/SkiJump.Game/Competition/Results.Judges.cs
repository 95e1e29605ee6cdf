using System.Collections;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Competition;

public sealed partial class Results
{
    /// <summary>Each judge takes between these many seconds after the one before.</summary>
    public const float JudgeWaitMin = 0.05f, JudgeWaitMax = 0.2f;

    /// <summary>
    /// The five judges give their marks one after another, each shown as it comes; then the lowest
    /// and the highest are struck. The sheet holds the marks and the style points for the caller.
    /// </summary>
    public IEnumerator Judges(JudgeSheet sheet)
    {
        for (int j = 0; j < JudgeSheet.JudgeCount; j++)
        {
            float mark = sheet.GiveMark();
            if (j < judgesText.Length) judgesText[j].text = JudgeSheet.MarkText(mark);
            yield return new WaitForSeconds(Rng.Range(JudgeWaitMin, JudgeWaitMax));
        }
        sheet.Close();
        ShowStruck(sheet);
    }

    /// <summary>A struck mark turns grey and its group half transparent.</summary>
    private void ShowStruck(JudgeSheet sheet)
    {
        for (int j = 0; j < judgesText.Length && j < JudgeSheet.JudgeCount; j++)
        {
            if (!sheet.IsStruck(j)) continue;
            var text = judgesText[j];
            text.color = JudgeSheet.StruckColor;
            var group = text.transform.parent?.gameObject ?? text.gameObject;
            (group.GetComponent<CanvasGroup>() ?? group.AddComponent<CanvasGroup>()).alpha = JudgeSheet.StruckAlpha;
        }
    }
}
