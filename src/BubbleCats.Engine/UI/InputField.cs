/*
 * Holds a line of text that the keyboard edits while the field has focus. A click sets focus,
 * Update then turns typed characters into assignments to the text property, and its setter applies
 * the limit, redraws the labels and reports the change. Return or a press elsewhere ends the edit.
 */
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.UI;

/// <summary>A text box: a click gives it the keyboard; typing edits <see cref="text"/>; Return ends the edit.</summary>
public class InputField : Component, IPointerClickHandler
{
    private string _text = "";

    public Label textComponent;
    public Label placeholder;
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int characterLimit;
    public bool interactable = true;

    public event Action<string> onValueChanged;
    public event Action<string> onEndEdit;

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            // Cut before the comparison: with a limit of 5, typing "x" after "hello" gives "hello"
            // again and raises nothing.
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == _text) return;
            _text = v;
            Refresh();
            onValueChanged?.Invoke(v);
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) isFocused = true;
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Cleared before the event, so a handler that calls back here returns at the guard instead
        // of raising it twice.
        isFocused = false;
        onEndEdit?.Invoke(_text);
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        if (Input.Input.GetMouseButtonDown(0) && !ReferenceEquals(EventSystem.current?.PressedElement, this)) { DeactivateInputField(); return; }
        foreach (char ch in Input.Input.inputString)
        {
            if (ch == '\b') { if (_text.Length > 0) text = _text[..^1]; }
            else if (ch == '\n' || ch == '\r') { DeactivateInputField(); return; }
            else if (!char.IsControl(ch)) text = _text + ch;
        }
        if (Input.Input.GetKeyDown(Input.KeyCode.Return)) DeactivateInputField();
        // Covers a Backspace that left no '\b' in the typed characters; without that test one
        // press would delete twice.
        if (Input.Input.GetKeyDown(Input.KeyCode.Backspace) && _text.Length > 0 && !Input.Input.inputString.Contains('\b')) text = _text[..^1];
    }

    private void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.GameObject.SetActive(_text.Length == 0);
    }
}
