/*
 * Checks how an input field takes focus, filters typed characters, raises its events and draws its
 * placeholder and caret. LevelField wires a field to a label, a placeholder and two event logs; a
 * test taps the field to focus it, then types or presses keys, each followed by a frame, and reads
 * the text, the logs or the draw commands. Typing before the tap has no effect, so the tap must
 * come first.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The centre of the field in canvas units, used both to place it and to tap it.
    /// </summary>
    private static readonly Vector2 Field = new(540f, 1200f);

    /// <summary>A level-number field with its label and placeholder, and logs of its two events.</summary>
    private sealed class LevelField : IDisposable
    {
        /// <summary>
        /// The property initialisers run before this body, so Rig and both logs already exist when
        /// they are used here.
        /// </summary>
        public LevelField(InputContentType type = InputContentType.IntegerNumber)
        {
            var background = Rig.Add<Image>("level input", Field, new Vector2(400f, 100f));
            Input = background.SceneObject.AddComponent<InputField>();
            Input.ContentType = type;
            // (200, 50) is the centre of the 400 × 100 background, counted from its lower left
            // corner.
            Label = UiRig.Add<Text>("text", background.Transform, new Vector2(200f, 50f), new Vector2(380f, 90f));
            Label.Color = Color.Black;
            Placeholder = UiRig.Add<Text>("hint", background.Transform, new Vector2(200f, 50f), new Vector2(380f, 90f));
            Placeholder.Value = "level";
            Input.TextComponent = Label;
            Input.Placeholder = Placeholder;
            Input.OnValueChanged.AddListener(Changes.Add);
            Input.OnEndEdit.AddListener(Ends.Add);
        }

        public UiRig Rig { get; } = new();

        public InputField Input { get; }

        public Text Label { get; }

        public Text Placeholder { get; }

        public List<string> Changes { get; } = new();

        public List<string> Ends { get; } = new();

        /// <summary>
        /// Queues the characters and then runs a frame so that the field reads them; callers can
        /// check the result at once.
        /// </summary>
        public void Type(string text)
        {
            Rig.Pointer.Type(text);
            Rig.Frame();
        }

        public void Press(KeyCode key)
        {
            Rig.Pointer.PressKey(key);
            Rig.Frame();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TypingGoesInOnlyWhileFocusedAndANumberFieldDropsLetters()
    {
        using var f = new LevelField();
        // Typed without focus, this is dropped and not kept for later: after the tap the text
        // becomes "123", not "7123".
        f.Type("7");
        Assert.Equal(string.Empty, f.Input.Text);

        f.Rig.Tap(Field);
        Assert.True(f.Input.IsFocused);
        Assert.Same(f.Input, UiSystem.FocusedInputField);
        f.Type("1a2b3");
        Assert.Equal("123", f.Input.Text);
        Assert.Equal("123", f.Label.Value);
        // Each accepted character raises its own change event with the text so far, even when they
        // all arrive in one frame. The dropped letters raise none.
        Assert.Equal(new[] { "1", "12", "123" }, f.Changes);
    }

    [Fact]
    public void BackspaceRemovesTheLastCharacterAndEnterEndsTheEdit()
    {
        using var f = new LevelField();
        f.Rig.Tap(Field);
        f.Type("42");
        f.Press(KeyCode.Backspace);
        Assert.Equal("4", f.Input.Text);
        Assert.Empty(f.Ends);

        f.Press(KeyCode.Enter);
        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "4" }, f.Ends);

        f.Type("9");
        f.Press(KeyCode.Backspace);
        Assert.Equal("4", f.Input.Text);
    }

    [Fact]
    public void APressElsewhereEndsTheEdit()
    {
        using var f = new LevelField();
        f.Rig.Tap(Field);
        f.Type("5");
        // Nothing lies at this point, so a press on empty space is enough to end the edit.
        f.Rig.Tap(new Vector2(540f, 300f));
        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "5" }, f.Ends);
    }

    /// <summary>
    /// A minus counts only at the start and a decimal field keeps just its first point, but the
    /// characters after a dropped one still go in. Limit 0 means no limit; limit 2 cuts "12345" to
    /// "12".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a b!", "a b!")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3x", "-123")]
    [InlineData(InputContentType.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab_1 2", "ab12")]
    [InlineData(InputContentType.IntegerNumber, 2, "12345", "12")]
    public void ContentTypeAndLimitDecideWhatTypingKeeps(InputContentType type, int limit, string typed, string kept)
    {
        using var f = new LevelField(type);
        f.Input.CharacterLimit = limit;
        f.Rig.Tap(Field);
        f.Type(typed);
        Assert.Equal(kept, f.Input.Text);
    }

    [Fact]
    public void ThePlaceholderShowsWhileEmptyAndTheCaretBlinksWhileFocused()
    {
        using var f = new LevelField();
        bool HintDrawn() => f.Rig.Of(UiCommandKind.Text).Any(c => c.Text == "level");
        // The field's background is a Rect too, so the dark red channel is what singles out the
        // caret.
        int Carets() => f.Rig.Drawn.Count(c => c.Kind == UiCommandKind.Rect && c.Color.R < 0.5f);

        f.Rig.Frame();
        Assert.True(HintDrawn());
        Assert.Equal(0, Carets());

        f.Rig.Tap(Field);
        // The caret is visible from the moment of focus, at the start of its blink cycle.
        Assert.Equal(1, Carets());
        f.Type("3");
        Assert.False(HintDrawn());

        // At 0.85 blinks a second the caret is off for the second half of each ~1.18 s.
        var seen = new HashSet<int>();
        // The frames must cover both the shown and the hidden half of a blink, or one of the two
        // counts would be missing from the set.
        for (var i = 0; i < 80; i++)
        {
            f.Rig.Frame();
            seen.Add(Carets());
        }

        // A HashSet promises no order, so the counts are sorted before the comparison. A 2 in the
        // set would mean a second caret.
        Assert.Equal(new[] { 0, 1 }, seen.Order());
    }

    [Fact]
    public void AFieldThatGoesAwayEndsItsEdit()
    {
        using var f = new LevelField();
        f.Rig.Tap(Field);
        f.Type("8");
        f.Input.SceneObject.SetActive(false);
        // No frame runs after SetActive, so focus is dropped and the end event raised within that
        // call.
        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "8" }, f.Ends);
    }
}
