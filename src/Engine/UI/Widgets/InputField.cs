/*
 * Edits one line of text held in _text and mirrors it, or its mask, into a label, with the caret
 * and selection drawn as child images. Being selected or pressed opens an editing session through
 * ActivateInputField; OnUpdateSelected then turns keys into edits until DeactivateInputField
 * closes the session. Whole strings enter through SetText and Sanitize, typed or pasted characters
 * through Insert and Validate, so both routes apply the content type. _caret and _anchor index
 * into _text and must stay between 0 and its length. Code that changes them directly has to call
 * UpdateLabel afterwards, or the graphics keep the old place.
 */
using System.Text;

namespace Engine.UI;

/// <summary>
/// A single-line text entry: caret, selection (shift+arrows, shift+click, drag), character limit, content
/// types that filter what can be typed, password masking, placeholder, and value/end-edit/submit events.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IUpdateSelectedHandler, ISubmitHandler
{
    public enum ContentType { Standard = 0, Autocorrected = 1, IntegerNumber = 2, DecimalNumber = 3, Alphanumeric = 4, Name = 5, EmailAddress = 6, Password = 7, Pin = 8 }
    public enum LineType { SingleLine = 0 }
    public enum InputType { Standard = 0, Password = 2 }

    /// <summary>Copy buffer shared by every field (the host may mirror the system clipboard into it).</summary>
    public static string clipboard { get; set; } = "";

    /// <summary>Shown in place of each character of a password.</summary>
    public const char AsteriskChar = '*';

    string _text = "";
    /// <summary>
    /// Snapshot taken when editing starts; Escape restores it.
    /// </summary>
    string _originalText = "";
    /// <summary>
    /// The selection lies between these two indexes, in either order; equal values mean no
    /// selection. Extending a selection moves _caret and leaves _anchor.
    /// </summary>
    int _caret, _anchor;
    bool _focused;
    Text? _textComponent;
    Graphic? _placeholder;
    Image? _caretImage, _selectionImage;
    /// <summary>
    /// Unscaled time from which the blink phase is counted; edits and presses reset it so that the
    /// caret is solid right after them.
    /// </summary>
    float _blinkStart;
    ContentType _contentType;

    public UIEvent<string> onValueChanged { get; set; } = new();
    public UIEvent<string> onEndEdit { get; set; } = new();
    public UIEvent<string> onSubmit { get; set; } = new();

    public int characterLimit { get; set; }
    public bool readOnly { get; set; }
    public float caretBlinkRate { get; set; } = 0.85f;
    public int caretWidth { get; set; } = 3;
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    public Color selectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);
    public LineType lineType { get; set; } = LineType.SingleLine;

    public ContentType contentType
    {
        get => _contentType;
        // Existing text is filtered again under the new type, which raises onValueChanged if that
        // alters it. The extra UpdateLabel is needed because SetText returns early on equal text,
        // yet a switch to or from Password still changes what the label shows.
        set { _contentType = value; text = Sanitize(_text); UpdateLabel(); }
    }

    public InputType inputType => _contentType == ContentType.Password ? InputType.Password : InputType.Standard;

    /// <summary>
    /// Rich text is turned off so that typed tags appear as plain characters and match the widths
    /// measured for the caret; overflow keeps the text on one line.
    /// </summary>
    public Text? textComponent { get => _textComponent; set { _textComponent = value; if (value != null) { value.supportRichText = false; value.horizontalOverflow = HorizontalWrapMode.Overflow; } UpdateLabel(); } }
    public Graphic? placeholder { get => _placeholder; set { _placeholder = value; UpdateLabel(); } }

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Filters first and cuts to the limit second, so refused characters use up no room: with
    /// IntegerNumber and a limit of 3, "1a234" becomes "1234" and then "123". Null counts as empty.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        string v = Sanitize(value);
        if (characterLimit > 0 && v.Length > characterLimit) v = v.Substring(0, characterLimit);
        // Equal text ends here, so assigning the current value raises no event.
        if (v == _text) return;
        _text = v;
        // Both indexes are clamped before the label is redrawn and listeners run, since a shorter
        // text would leave them past its end.
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Setting this collapses the selection, whereas selectionFocusPosition moves the caret and
    /// keeps the anchor.
    /// </summary>
    public int caretPosition { get => _caret; set { _caret = _anchor = Math.Clamp(value, 0, _text.Length); UpdateLabel(); } }
    public int selectionAnchorPosition { get => _anchor; set { _anchor = Math.Clamp(value, 0, _text.Length); UpdateLabel(); } }
    public int selectionFocusPosition { get => _caret; set { _caret = Math.Clamp(value, 0, _text.Length); UpdateLabel(); } }
    /// <summary>
    /// Works for either direction of selection: caret 2 and anchor 5, or the reverse, both give
    /// Substring(2, 3).
    /// </summary>
    public string selectedText => _caret == _anchor ? "" : _text.Substring(Math.Min(_caret, _anchor), Math.Abs(_caret - _anchor));

    /// <summary>What the label shows: the text, or asterisks for a password.</summary>
    public string displayText => _contentType == ContentType.Password ? new string(AsteriskChar, _text.Length) : _text;

    // ---- validation ----

    /// <summary>Filters a whole string through the content type, one character at a time.</summary>
    string Sanitize(string s)
    {
        // These types refuse only control characters, so line breaks and tabs in an assigned
        // string are dropped and the text stays on one line.
        if (_contentType is ContentType.Standard or ContentType.Autocorrected or ContentType.Password)
        {
            var sb0 = new StringBuilder(s.Length);
            foreach (char c in s) if (!char.IsControl(c)) sb0.Append(c);
            return sb0.ToString();
        }
        // Each character is judged against what has been accepted so far, as if typed at the end.
        // For IntegerNumber, "1-2" keeps '1', refuses '-' because the position is 1, keeps '2' and
        // gives "12".
        var sb = new StringBuilder();
        foreach (char c in s)
        {
            char v = Validate(sb.ToString(), sb.Length, c);
            if (v != '\0') sb.Append(v);
        }
        return sb.ToString();
    }

    /// <summary>The character to insert at pos, or '\0' to refuse it.</summary>
    public char Validate(string current, int pos, char ch)
    {
        if (char.IsControl(ch)) return '\0';
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.Pin:
            {
                // A digit may not go in front of a minus sign: with "-5" and the caret at 0,
                // typing 3 would give "3-5".
                if (ch >= '0' && ch <= '9') return pos == 0 && current.StartsWith('-') ? '\0' : ch;
                // Pin shares the digit rule but never gets a minus sign.
                if (ch == '-' && pos == 0 && !current.StartsWith('-') && _contentType == ContentType.IntegerNumber) return ch;
                return '\0';
            }
            case ContentType.DecimalNumber:
            {
                if (ch >= '0' && ch <= '9') return pos == 0 && current.StartsWith('-') ? '\0' : ch;
                if (ch == '-' && pos == 0 && !current.StartsWith('-')) return ch;
                // A comma is stored as a dot, and only one separator is accepted: "1,5,2" becomes
                // "1.52". As with digits, none may precede a leading minus.
                if ((ch == '.' || ch == ',') && !current.Contains('.') && !(pos == 0 && current.StartsWith('-'))) return '.';
                return '\0';
            }
            case ContentType.Alphanumeric:
                return (ch >= '0' && ch <= '9') || (ch >= 'a' && ch <= 'z') || (ch >= 'A' && ch <= 'Z') ? ch : '\0';
            case ContentType.Name:
            {
                char prev = pos > 0 ? current[pos - 1] : ' ';
                char next = pos < current.Length ? current[pos] : '\n';
                if (char.IsLetter(ch))
                {
                    // Capital at the start of each word, lower case elsewhere.
                    bool wordStart = prev == ' ';
                    return wordStart ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
                }
                // Only one apostrophe fits in the whole text, and it must follow a letter. It does
                // not start a word, so "o'brien" becomes "O'brien".
                if (ch == '\'')
                    return !current.Contains('\'') && char.IsLetter(prev) && next != ' ' && next != '\'' ? ch : '\0';
                // Refuses leading and doubled spaces by looking at both neighbours, since the
                // caret may stand in the middle of the text.
                if (ch == ' ')
                    return pos > 0 && prev != ' ' && prev != '\'' && next != ' ' ? ch : '\0';
                return '\0';
            }
            case ContentType.EmailAddress:
            {
                if ((ch >= '0' && ch <= '9') || (ch >= 'a' && ch <= 'z') || (ch >= 'A' && ch <= 'Z')) return ch;
                // A second '@' is refused wherever it is typed.
                if (ch == '@') return current.Contains('@') ? '\0' : ch;
                const string allowed = "!#$%&'*+-/=?^_`{|}~";
                if (allowed.Contains(ch)) return ch;
                // Dots may not touch each other on either side: "a..b" is reduced to "a.b".
                if (ch == '.')
                {
                    char prev = pos > 0 ? current[pos - 1] : ' ';
                    char next = pos < current.Length ? current[pos] : '\n';
                    return prev != '.' && next != '.' ? ch : '\0';
                }
                return '\0';
            }
            default:
                return ch;
        }
    }

    // ---- focus ----

    public void ActivateInputField()
    {
        if (_focused || !IsActive() || !IsInteractable()) return;
        // Set before Select, because OnSelect calls this method again and the guard above then
        // returns at once.
        _focused = true;
        _originalText = _text;
        _blinkStart = Time.unscaledTime;
        if (EventSystem.current != null && EventSystem.current.currentSelectedGameObject != gameObject) Select();
        UpdateLabel();
    }

    public void DeactivateInputField()
    {
        // Makes onEndEdit fire once per session: after Enter or Escape has closed it, a later
        // OnDeselect stops here.
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
        UpdateLabel();
        // Raised last, when focus is gone and the selection has collapsed, so listeners see the
        // finished state.
        onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected internal override void OnDisable()
    {
        // Focus is cleared directly rather than through DeactivateInputField, so disabling the
        // field raises no onEndEdit and keeps the text as edited.
        _focused = false;
        base.OnDisable();
        UpdateLabel();
    }

    // ---- pointer ----

    int IndexAt(Vector2 screenPoint)
    {
        if (_textComponent == null) return _text.Length;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_textComponent.rectTransform, screenPoint, null, out var local);
        string shown = displayText;
        float start = LineStartX(shown);
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i <= shown.Length; i++)
        {
            float x = start + PrefixWidth(shown, i);
            float d = MathF.Abs(x - local.x);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || eventData.button != PointerEventData.InputButton.Left) return;
        // Read before ActivateInputField sets the flag. Shift extends the selection only in a
        // field that was already being edited; otherwise the old anchor would select text the user
        // never marked.
        bool wasFocused = _focused;
        ActivateInputField();
        int i = IndexAt(eventData.position);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        _caret = i;
        if (!shift || !wasFocused) _anchor = i;
        _blinkStart = Time.unscaledTime;
        UpdateLabel();
    }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    /// <summary>
    /// Moves only the caret; the anchor set by OnPointerDown marks where the selection began, so
    /// the begin and end handlers have nothing to do.
    /// </summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_focused || eventData.button != PointerEventData.InputButton.Left) return;
        _caret = IndexAt(eventData.position);
        UpdateLabel();
    }

    public virtual void OnEndDrag(PointerEventData eventData) { }

    // ---- keys ----

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool changed = false;

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // Enter raises onSubmit while the field still has focus, then onEndEdit through
            // DeactivateInputField.
            eventData.Use();
            onSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Escape gives back what was there before editing.
            eventData.Use();
            // Listeners get onValueChanged for the restored text if it differs, then onEndEdit.
            SetText(_originalText, true);
            DeactivateInputField();
            return;
        }
        // The chain keeps these shortcuts apart from the typed input below, so Ctrl+V does not
        // also insert a character. Passwords are never copied to the clipboard, and a read-only
        // field can be copied from but not altered.
        if (ctrl && Input.GetKeyDown(KeyCode.A)) { _anchor = 0; _caret = _text.Length; changed = true; }
        else if (ctrl && Input.GetKeyDown(KeyCode.C)) { if (_contentType != ContentType.Password) clipboard = selectedText; }
        else if (ctrl && Input.GetKeyDown(KeyCode.X)) { if (_contentType != ContentType.Password) clipboard = selectedText; if (!readOnly) { DeleteSelection(); changed = true; } }
        else if (ctrl && Input.GetKeyDown(KeyCode.V)) { if (!readOnly) { Insert(clipboard); changed = true; } }
        else
        {
            // With a selection and no Shift, an arrow collapses to the edge on its side instead of
            // stepping: with caret 5 and anchor 2, Left goes to 2 and Right to 5. Ctrl takes
            // precedence and moves by words.
            if (Input.GetKeyDown(KeyCode.LeftArrow)) { Move(ctrl ? WordLeft() : (_caret != _anchor && !shift ? Math.Min(_caret, _anchor) : _caret - 1), shift); changed = true; }
            if (Input.GetKeyDown(KeyCode.RightArrow)) { Move(ctrl ? WordRight() : (_caret != _anchor && !shift ? Math.Max(_caret, _anchor) : _caret + 1), shift); changed = true; }
            if (Input.GetKeyDown(KeyCode.Home)) { Move(0, shift); changed = true; }
            if (Input.GetKeyDown(KeyCode.End)) { Move(_text.Length, shift); changed = true; }
            if (!readOnly && Input.GetKeyDown(KeyCode.Backspace))
            {
                if (_caret != _anchor) DeleteSelection();
                else if (_caret > 0)
                {
                    // The removal clamps the caret to the shorter text already: place it from where it was.
                    int at = _caret - 1;
                    RemoveRange(at, 1);
                    _caret = _anchor = at;
                }
                changed = true;
            }
            // Delete removes the character after the caret, so the caret index can stay as it is;
            // at the end of the text nothing is removed.
            if (!readOnly && Input.GetKeyDown(KeyCode.Delete))
            {
                if (_caret != _anchor) DeleteSelection();
                else if (_caret < _text.Length) RemoveRange(_caret, 1);
                changed = true;
            }
            // One update can deliver several characters, so each is inserted, validated and
            // reported separately.
            string typed = Input.inputString;
            if (!readOnly && !string.IsNullOrEmpty(typed))
            {
                foreach (char c in typed)
                {
                    if (c == '\b' || c == '\n' || c == '\r' || c == 127) continue; // handled as keys
                    Insert(c.ToString());
                }
                changed = true;
            }
        }
        if (changed) { _blinkStart = Time.unscaledTime; UpdateLabel(); }
        eventData.Use();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        // Starts editing from a submit event; while focused, Enter belongs to OnUpdateSelected
        // instead.
        if (!_focused) ActivateInputField();
    }

    void Move(int to, bool extend)
    {
        // Clamping here lets callers pass _caret - 1 or _caret + 1 without checking the ends.
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
    }

    int WordLeft()
    {
        int i = Math.Max(0, _caret - 1);
        while (i > 0 && _text[i - 1] == ' ') i--;
        while (i > 0 && _text[i - 1] != ' ') i--;
        return i;
    }

    /// <summary>
    /// Skips the rest of the current word and then the spaces after it: in "foo bar", index 1 runs
    /// to 3 and ends at 4. On the last word it returns the text length.
    /// </summary>
    int WordRight()
    {
        int i = _caret;
        while (i < _text.Length && _text[i] != ' ') i++;
        while (i < _text.Length && _text[i] == ' ') i++;
        return i;
    }

    void DeleteSelection()
    {
        if (_caret == _anchor) return;
        // The start must be computed before the removal, which clamps both indexes to the shorter
        // text.
        int a = Math.Min(_caret, _anchor), n = Math.Abs(_caret - _anchor);
        RemoveRange(a, n);
        _caret = _anchor = a;
    }

    void RemoveRange(int start, int count)
    {
        string v = _text.Remove(start, count);
        // A removal may leave something the content type would refuse (a name's double space): filter again.
        SetTextKeepCaret(Sanitize(v));
    }

    void SetTextKeepCaret(string v)
    {
        int c = _caret, a = _anchor;
        SetText(v, true);
        // Clamped against _text as it stands now, not against v, because a listener called by
        // SetText may have set another text.
        _caret = Math.Min(c, _text.Length); _anchor = Math.Min(a, _text.Length);
    }

    /// <summary>Inserts text at the caret (replacing the selection), one validated character at a time.</summary>
    void Insert(string s)
    {
        DeleteSelection();
        foreach (char ch in s)
        {
            // Checked for each character, so a paste fills the room that is left: with a limit of
            // 5, pasting "xyz" at the end of "abc" gives "abcxy".
            if (characterLimit > 0 && _text.Length >= characterLimit) break;
            char v = Validate(_text, _caret, ch);
            // A refused character is skipped and the rest still goes in.
            if (v == '\0') continue;
            string nt = _text.Insert(_caret, v.ToString());
            int c = _caret + 1;
            // Text and caret are both stored before listeners run, and the next turn reads them
            // afresh, so a listener may replace the text during a paste. Each accepted character
            // raises its own event.
            _text = nt;
            _caret = _anchor = c;
            onValueChanged.Invoke(_text);
        }
        UpdateLabel();
    }

    // ---- display ----

    float PrefixWidth(string shown, int n)
    {
        if (_textComponent == null || n <= 0) return 0;
        // The weight must match the label's own, or the caret would drift away from the glyphs.
        bool bold = _textComponent.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        return TextMetrics.Width(_textComponent.font, shown.Substring(0, Math.Min(n, shown.Length)), _textComponent.fontSize, bold);
    }

    float LineStartX(string shown)
    {
        if (_textComponent == null) return 0;
        var r = _textComponent.rectTransform.rect;
        float w = PrefixWidth(shown, shown.Length);
        // Relies on TextAnchor listing left, centre and right in turn for each row, so the
        // remainder is the column. For a rect from -50 to 50 and text 40 wide, the line starts at
        // -50, -20 or 10.
        int col = (int)_textComponent.alignment % 3;
        return col switch { 0 => r.xMin, 1 => r.center.x - w / 2, _ => r.xMax - w };
    }

    void UpdateLabel()
    {
        if (_textComponent != null) _textComponent.text = displayText;
        // The placeholder hides as soon as editing starts, even while the text is empty.
        if (_placeholder != null) _placeholder.enabled = _text.Length == 0 && !_focused;
        UpdateCaretGraphics(true);
    }

    void EnsureCaretGraphics()
    {
        // Both images are created together on first need, so testing one is enough.
        if (_textComponent == null || _caretImage != null) return;
        var parent = _textComponent.transform;
        _selectionImage = UIFactory.CreateImage("Selection", parent, selectionColor);
        // Neither image may catch the pointer, or it would cover the text being pressed.
        _selectionImage.raycastTarget = false;
        _caretImage = UIFactory.CreateImage("Caret", parent, caretColor);
        _caretImage.raycastTarget = false;
        foreach (var im in new[] { _selectionImage, _caretImage })
        {
            var rt = im.rectTransform;
            rt.anchorMin = new Vector2(0.5f, 0.5f); rt.anchorMax = new Vector2(0.5f, 0.5f);
            // The pivot on the left edge lets localPosition.x be the starting x, with the width
            // growing to the right.
            rt.pivot = new Vector2(0, 0.5f);
            var le = im.gameObject.AddComponent<LayoutElement>();
            le.ignoreLayout = true;
        }
    }

    void UpdateCaretGraphics(bool resetBlink)
    {
        if (_textComponent == null) return;
        if (!_focused)
        {
            if (_caretImage != null) _caretImage.enabled = false;
            if (_selectionImage != null) _selectionImage.enabled = false;
            return;
        }
        EnsureCaretGraphics();
        string shown = displayText;
        float start = LineStartX(shown);
        var r = _textComponent.rectTransform.rect;
        float h = TextMetrics.LineHeight(_textComponent.font, _textComponent.fontSize);
        // Follows the label's vertical alignment so that the bar lies on the text line: for upper
        // rows, a top of 20 and a line height of 16 put its centre at 12.
        float cy = _textComponent.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax - h / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.yMin + h / 2,
            _ => r.center.y,
        };
        var caretRt = _caretImage!.rectTransform;
        caretRt.sizeDelta = new Vector2(caretWidth, h);
        // Half the width is subtracted to centre the bar on the gap: a 3 wide caret at x 20 starts
        // at 18.5.
        caretRt.localPosition = new Vector3(start + PrefixWidth(shown, _caret) - caretWidth / 2f, cy, 0);
        _caretImage.color = caretColor;
        if (resetBlink) _caretImage.enabled = true;
        var sel = _selectionImage!;
        if (_caret != _anchor)
        {
            float x0 = start + PrefixWidth(shown, Math.Min(_caret, _anchor));
            float x1 = start + PrefixWidth(shown, Math.Max(_caret, _anchor));
            sel.rectTransform.sizeDelta = new Vector2(x1 - x0, h);
            sel.rectTransform.localPosition = new Vector3(x0, cy, 0);
            sel.color = selectionColor;
            sel.enabled = true;
        }
        else sel.enabled = false;
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (!_focused || _caretImage == null) return;
        // The rate is in cycles per second, lit for the first half of each: at 0.85 the caret
        // shows for about 0.59 s and hides for as long. A rate of zero or less, or a selection,
        // keeps it lit.
        bool on = caretBlinkRate <= 0 || ((Time.unscaledTime - _blinkStart) * caretBlinkRate * 2f) % 2f < 1f || _caret != _anchor;
        if (_caretImage.enabled != on) _caretImage.enabled = on;
    }
}
