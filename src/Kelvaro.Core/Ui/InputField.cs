using Kelvaro.Engine;

namespace Kelvaro.Ui;

/// <summary>
/// Single-line entry field. Every change of the text raises value-changed (a text equal to the current one raises
/// nothing); ending an edit (Enter, focus leaving) raises end-edit.
/// </summary>
public sealed class InputField : UiElement
{
    private string _text = "";
    private List<Action<string>> _valueChanged = new();
    private List<Action<string>> _endEdit = new();
    /// <summary>
    /// Caret and anchor are char indexes from 0 to the text's length. The anchor is the end of the
    /// selection that stays put: caret 2 with anchor 5 selects chars 2 to 4, and equal values mean
    /// no selection.
    /// </summary>
    private int _caret;
    private int _anchor;

    /// <summary>The placeholder label shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }
    public float FontSize { get => _size; set => _size = Math.Max(value, Theme.MinText); }
    private float _size = Theme.Body;
    public Rgba Color { get; set; } = Theme.Text;
    public HAlign Align { get; set; } = HAlign.Left;
    public bool Interactable { get; set; } = true;
    /// <summary>Characters beyond this are dropped (0: no limit).</summary>
    public int CharacterLimit { get; set; }
    /// <summary>A hint for on-screen keyboards and the filtering of typed characters.</summary>
    public InputKind Kind { get; set; } = InputKind.Text;
    /// <summary>Run after Enter ended an edit of this entry (on the next tick, once the edit has been read).</summary>
    public Action? OnEnter { get; set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public int CaretIndex => _caret;
    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;
    public bool IsFocused => GameObject?.App?.Ui.Focused == this;

    public void AddValueChanged(Action<string> h) => _valueChanged.Add(h);
    public void AddEndEdit(Action<string> h) => _endEdit.Add(h);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>
    /// Null counts as empty. The limit cuts before the comparison, so an overlong value whose kept
    /// part equals the current text changes nothing and raises nothing. The caret is only pulled
    /// back into range, not moved to the end.
    /// </summary>
    public void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Changed();
        SyncPlaceholder();
        // Comes last because a handler may read or set this entry again; by now text, caret and
        // placeholder agree.
        if (notify) RaiseValueChanged();
    }

    public override void Created() => SyncPlaceholder();

    private void SyncPlaceholder()
    {
        var ph = Placeholder?.GameObject;
        if (ph != null && ph.ActiveSelf != (_text.Length == 0)) ph.SetActive(_text.Length == 0);
    }

    private void RaiseValueChanged()
    {
        // Runs over a snapshot, so a handler may add listeners. Each gets the text as it is at its
        // turn, including a change made by an earlier handler, and one that throws is logged
        // without stopping the rest.
        foreach (var h in _valueChanged.ToArray())
        {
            try { h(_text); } catch (Exception e) { App.Log.Write(Platform.LogLevel.Error, $"Entry {GameObject.Name} failed: {e.Message}"); }
        }
    }

    internal void RaiseEndEdit()
    {
        foreach (var h in _endEdit.ToArray())
        {
            try { h(_text); } catch (Exception e) { App.Log.Write(Platform.LogLevel.Error, $"Entry {GameObject.Name} failed: {e.Message}"); }
        }
    }

    // ---- undo and redo of the person's edits (a run of typed characters is one step) ----

    private readonly record struct Step(string Text, int Caret);
    private List<Step> _undo = new(), _redo = new();
    private bool _typing;
    private const int UndoDepth = 100;

    /// <summary>Keeps the text as it stands for Ctrl+Z before a person's edit changes it.</summary>
    private void Remember(bool typing)
    {
        if (typing && _typing && _undo.Count > 0) return;
        _undo.Add(new Step(_text, _caret));
        if (_undo.Count > UndoDepth) _undo.RemoveAt(0);
        _redo.Clear();
        _typing = typing;
    }

    public bool CanUndo => _undo.Count > 0;

    /// <summary>Ctrl+Z: the text before the last edit (one value-changed).</summary>
    public void Undo() => Swap(_undo, _redo);

    /// <summary>Ctrl+Shift+Z: the edit undone last, again.</summary>
    public void Redo() => Swap(_redo, _undo);

    private void Swap(List<Step> from, List<Step> to)
    {
        if (!Interactable || from.Count == 0) return;
        var s = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(new Step(_text, _caret));
        _typing = false;
        SetText(s.Text, notify: true);
        _caret = _anchor = Math.Min(s.Caret, _text.Length);
        Changed();
    }

    /// <summary>A person's edit that replaces the whole text (one value-changed), kept for undo.</summary>
    public void ReplaceByUser(string text)
    {
        if ((text ?? "") != _text) Remember(typing: false);
        SetText(text, notify: true);
    }

    /// <summary>A whole user edit: replaces the text (one value-changed) and ends the edit.</summary>
    public void UserReplace(string text)
    {
        ReplaceByUser(text);
        MoveCaret(_text.Length, false);
        RaiseEndEdit();
    }

    // ---- editing (driven by UiSystem from keys and typed characters) ----

    public void MoveCaret(int index, bool extend)
    {
        _typing = false;
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend) _anchor = _caret;
        Changed();
    }

    public void SelectAll() { _anchor = 0; _caret = _text.Length; Changed(); }

    public string SelectedText => HasSelection ? _text[SelectionStart..SelectionEnd] : "";

    public void Insert(string s)
    {
        if (!Interactable) return;
        s = Filter(s);
        if (s.Length == 0 && !HasSelection) return;
        var start = SelectionStart;
        Remember(typing: s.Length == 1 && !HasSelection);
        var t = _text.Remove(start, SelectionEnd - start).Insert(start, s);
        if (CharacterLimit > 0 && t.Length > CharacterLimit) { t = t[..CharacterLimit]; }
        var caret = Math.Min(start + s.Length, t.Length);
        _caret = _anchor = caret;
        SetText(t, notify: true);
        _caret = _anchor = Math.Min(caret, _text.Length);
    }

    /// <summary>
    /// Never yields more chars than it was given, so a buffer of the input's length is enough; long
    /// pastes use the heap to spare the stack.
    /// </summary>
    private string Filter(string s)
    {
        // Single-line: line breaks and tabs from a paste become spaces.
        Span<char> buf = s.Length <= 512 ? stackalloc char[s.Length] : new char[s.Length];
        int n = 0;
        foreach (var ch in s)
        {
            var c = ch is '\n' or '\r' or '\t' ? ' ' : ch;
            if (char.IsControl(c)) continue;
            buf[n++] = c;
        }
        return new string(buf[..n]);
    }

    public void Backspace()
    {
        if (!Interactable) return;
        if (HasSelection) { DeleteSelection(); return; }
        if (_caret == 0) return;
        Remember(typing: false);
        int remove = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
        var at = _caret - remove;
        _caret = _anchor = at;
        SetText(_text.Remove(at, remove), notify: true);
    }

    public void Delete()
    {
        if (!Interactable) return;
        if (HasSelection) { DeleteSelection(); return; }
        if (_caret >= _text.Length) return;
        Remember(typing: false);
        int remove = _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
        SetText(_text.Remove(_caret, remove), notify: true);
    }

    private void DeleteSelection()
    {
        Remember(typing: false);
        var s = SelectionStart;
        var t = _text.Remove(s, SelectionEnd - s);
        _caret = _anchor = s;
        SetText(t, notify: true);
    }

    public void Left(bool extend)
    {
        // With a selection, a plain arrow only collapses it to that side, without a further step.
        if (!extend && HasSelection) { MoveCaret(SelectionStart, false); return; }
        int step = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
        MoveCaret(_caret - step, extend);
    }

    public void Right(bool extend)
    {
        if (!extend && HasSelection) { MoveCaret(SelectionEnd, false); return; }
        int step = _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
        MoveCaret(_caret + step, extend);
    }

    protected internal override void OnCopied()
    {
        _valueChanged = new(_valueChanged);
        _endEdit = new(_endEdit);
        _undo = new(_undo);
        _redo = new(_redo);
    }
}

public enum InputKind { Text, Decimal, Integer }
