/*
 * Checks how typed characters and keys reach an InputField, depending on which widget has the
 * focus. The constructor places one field at canvas x 100–700, y 100–180 and collects the text of
 * each finished edit in a list. Focus comes from a click or from Tab, and it has to be there
 * before Type has any effect on the text.
 */
using SkiJump.Engine.Ui;

namespace SkiJump.Engine.Tests;

public sealed class TextEntryTests : UiTest
{
    private readonly InputField field;
    private readonly List<string> ended = new();

    public TextEntryTests()
    {
        field = Widget("Field", 100, 100, 600, 80).AddComponent<InputField>();
        field.onEndEdit.AddListener(ended.Add);
    }

    /// <summary>
    /// Characters and keys arrive in the same frame. The keys are released only after the step, so
    /// the engine sees them down and the next call with the same key is a new press.
    /// </summary>
    private void Type(string chars, params Key[] keys)
    {
        engine.input.typed = chars;
        foreach (var k in keys) engine.input.PressKey(k);
        engine.Step(Frame);
        foreach (var k in keys) engine.input.ReleaseKey(k);
    }

    [Fact]
    public void AFieldTakesTypedCharactersOnlyWhileFocusedByAClick()
    {
        Type("ignored");
        Assert.Equal("", field.text);

        Click(300, 140);
        Assert.True(field.isFocused);
        Type("Adam");
        Type(" M");
        Assert.Equal("Adam M", field.text);

        Click(1000, 900);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Adam M" }, ended);
        Type("x");
        Assert.Equal("Adam M", field.text);
    }

    [Fact]
    public void BackspaceRemovesOneCharacterAndTheLimitHolds()
    {
        field.characterLimit = 5;
        Click(300, 140);
        Type("abc");
        Type("", Key.Backspace);
        Assert.Equal("ab", field.text);
        Type("cdefgh");
        Assert.Equal("abcde", field.text);
        Type("", Key.Backspace);
        Type("", Key.Backspace);
        Assert.Equal("abc", field.text);
        // Control characters in the typed text are dropped: the backspace character deletes
        // nothing, and only z is added to "abc".
        Type("\b\n\tz");
        Assert.Equal("abcz", field.text);
    }

    [Fact]
    public void TabWalksIntoEachFieldInReadingOrderAndOutToTheButtonAfterThem()
    {
        var second = Widget("Second", 100, 300, 600, 80).AddComponent<InputField>();
        var button = Widget("Button", 100, 500, 300, 80).AddComponent<Button>();
        Type("", Key.Tab);
        Assert.True(field.isFocused);
        // The text and the Tab share one frame, and the characters must land in the first field
        // before the focus moves on.
        Type("Kamil", Key.Tab);
        Assert.Equal(("Kamil", false, true), (field.text, field.isFocused, second.isFocused));
        Assert.Equal(new[] { "Kamil" }, ended);
        Type("120");
        Type("", Key.Tab);
        Assert.Equal(("120", false), (second.text, second.isFocused));
        Assert.Same(button, engine.ui.selected);
        Type("x");
        Assert.Equal(("Kamil", "120"), (field.text, second.text));
    }

    [Fact]
    public void EnterEndsTheEdit()
    {
        Click(300, 140);
        Type("Kamil");
        Type("", Key.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Kamil" }, ended);
        Type("x");
        Assert.Equal("Kamil", field.text);
    }

    [Fact]
    public void ANonInteractableFieldTakesNoFocus()
    {
        field.interactable = false;
        Click(300, 140);
        Type("x");
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }
}
