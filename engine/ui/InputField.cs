using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Ui;

/// <summary>
/// A one-line text box. A tap focuses it (only one field is focused at a time; a tap elsewhere ends the
/// edit); typed characters and a paste (Ctrl+V) go in at the caret, Backspace/Delete/arrows/Home/End edit, Enter
/// ends the edit. A text longer than the box slides so the caret stays in view.
/// <see cref="OnValueChanged"/> runs after every change, <see cref="OnEndEdit"/> when the edit ends.
/// </summary>
public sealed class InputField : Selectable
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatRate = 0.04f;

    // Keys that edit and repeat while held; read every frame while focused.
    private static readonly Key[] EditKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };

    private string _text = string.Empty;
    private int _caret;
    private Image? _caretImage;
    private float _blink;
    private Key _repeatKey;
    private float _repeatTimer;
    private float _scroll;
    private Vector2? _textHome;

    /// <summary>Shows the text; rich text is switched off on it so typed tags show as typed.</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The text; a longer one than the limit is cut. Setting it runs <see cref="OnValueChanged"/> when it differs.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Focuses the field (ending the edit of any other) with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UiSystem.Current.SetFocus(this);
        IsFocused = true;
        _caret = _text.Length;
        _blink = 0f;
    }

    /// <summary>Ends the edit: the field loses focus and <see cref="OnEndEdit"/> runs with the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UiSystem.Current.ClearFocus(this);
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        if (!IsFocused) ActivateInputField();
        else PlaceCaretAt(eventData.Position);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        var input = InputModule.Current;
        var dt = EngineRuntime.Current.Clock.UnscaledDeltaTime;
        _blink += dt;
        if (!ReadOnly)
        {
            foreach (var ch in input.InputString)
            {
                if (char.IsControl(ch)) continue;
                Insert(ch.ToString());
            }
            var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
            if (control && input.GetKeyDown(Key.V)) Paste(input.ClipboardText());
        }
        foreach (var key in EditKeys)
        {
            if (input.GetKeyDown(key))
            {
                EditKey(key);
                _repeatKey = key;
                _repeatTimer = RepeatDelay;
            }
        }
        if (_repeatKey != Key.None)
        {
            if (!input.GetKey(_repeatKey)) _repeatKey = Key.None;
            else if ((_repeatTimer -= dt) <= 0f)
            {
                EditKey(_repeatKey);
                _repeatTimer = RepeatRate;
            }
        }
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
        if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    protected internal override void LateUpdate()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = _text;
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
        UpdateCaret();
    }

    private void EditKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when !ReadOnly && _caret > 0:
                _caret--;
                SetText(_text.Remove(_caret, 1), notify: true);
                break;
            case Key.Delete when !ReadOnly && _caret < _text.Length:
                SetText(_text.Remove(_caret, 1), notify: true);
                break;
            case Key.Left:
                _caret = Math.Max(0, _caret - 1);
                break;
            case Key.Right:
                _caret = Math.Min(_text.Length, _caret + 1);
                break;
        }
        _blink = 0f;
    }

    // One line: breaks and other control characters become spaces; what passes the limit is left out.
    private void Paste(string? clip)
    {
        if (string.IsNullOrEmpty(clip)) return;
        var sb = new System.Text.StringBuilder(clip.Length);
        foreach (var ch in clip)
        {
            if (ch == '\r') continue;
            sb.Append(char.IsControl(ch) ? ' ' : ch);
        }
        var room = CharacterLimit > 0 ? CharacterLimit - _text.Length : sb.Length;
        if (room <= 0) return;
        var s = sb.ToString();
        if (s.Length > room) s = s[..(char.IsHighSurrogate(s[room - 1]) ? room - 1 : room)];
        if (s.Length > 0) Insert(s);
    }

    private void Insert(string s)
    {
        if (CharacterLimit > 0 && _text.Length + s.Length > CharacterLimit) return;
        var at = _caret;
        SetText(_text.Insert(at, s), notify: true);
        _caret = at + s.Length;
        _blink = 0f;
    }

    // The caret stays where it was (clamped): a change listener that rewrites the text, such as an
    // upper-case filter, must not throw the caret to the end while the player types in the middle.
    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (TextComponent is not null) TextComponent.Text = _text;
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void PlaceCaretAt(Vector2 screen)
    {
        if (TextComponent is null || !TextComponent.RectTransform.ScreenToLocal(screen, out var local)) return;
        var best = _text.Length;
        var bestDist = float.MaxValue;
        for (var i = 0; i <= _text.Length; i++)
        {
            var d = MathF.Abs(TextComponent.CaretLocal(i).X - local.X);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        _caret = best;
        _blink = 0f;
    }

    // A text longer than its box slides left so the caret stays inside the box (the text area clips the rest).
    private void KeepCaretInView(Label label)
    {
        var rt = label.RectTransform;
        _textHome ??= rt.AnchoredPosition;
        var r = rt.Rect;
        var caretX = label.CaretLocal(_caret).X - r.XMin;
        var room = MathF.Max(0f, r.Width - MathF.Max(2f, label.FontSize * 0.08f));
        if (caretX - _scroll > room) _scroll = caretX - room;
        if (caretX < _scroll) _scroll = caretX;
        var end = label.CaretLocal(_text.Length).X - r.XMin;
        _scroll = Math.Clamp(_scroll, 0f, MathF.Max(0f, end - room));
        var at = _textHome.Value - new Vector2(_scroll, 0f);
        if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
    }

    /// <summary>How far the text is slid left to keep the caret in the box, in the text's units.</summary>
    public float TextScroll => _scroll;

    private void UpdateCaret()
    {
        if (TextComponent is null) return;
        KeepCaretInView(TextComponent);
        if (_caretImage is null || !_caretImage.IsAlive())
        {
            var go = UiObject.Create("Caret", TextComponent.Transform);
            _caretImage = go.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
            var rt = go.Rect();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.Pivot = new Vector2(0f, 1f);
        }
        var show = IsFocused && (_blink % 1f) < 0.55f;
        _caretImage.Enabled = show;
        if (!show) return;
        _caretImage.Color = CaretColor;
        var label = TextComponent;
        var lineHeight = FontFace.Regular.LineHeight(label.FontSize);
        var p = label.CaretLocal(_caret);
        var crt = _caretImage.RectTransform;
        crt.SizeDelta = new Vector2(MathF.Max(2f, label.FontSize * 0.08f), lineHeight);
        crt.LocalPosition = p;
    }
}
