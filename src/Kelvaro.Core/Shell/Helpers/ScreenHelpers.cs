using System.Collections;
using System.Numerics;

namespace Kelvaro.Shell.Helpers;

/// <summary>
/// A side panel that slides between two positions (canvas units) at <see cref="slideSpeed"/> units a second. A
/// full-screen button behind the open panel closes it, and so does a leftward drag of more than
/// <see cref="swipeThreshold"/> screen pixels (mouse or finger).
/// </summary>
public sealed class SlidePanel : Component, IDismissable
{
    public GameObject? panel;
    public GameObject? backgroundButton;
    public Vector2 hiddenPosition = new(-500, 0);
    public Vector2 visiblePosition = new(0, 0);
    public float slideSpeed = 500;
    public float swipeThreshold = 100;
    public Vector2 targetPosition;
    public bool isOpen;
    public Vector2 touchStartPos;
    public bool isSwiping;
    /// <summary>Take the panel out of the screen while it rests hidden (nothing on it can be reached or read then).</summary>
    public bool deactivateWhenHidden;

    /// <summary>Raised after the panel was opened or closed (not while it moves).</summary>
    public event Action<bool>? Toggled;

    public override bool Animating => panel != null && (panel.X != targetPosition.X || panel.Y != targetPosition.Y);

    public override void Opened()
    {
        if (panel != null) { panel.X = hiddenPosition.X; panel.Y = hiddenPosition.Y; }
        // A press on the panel itself is not a press on the background behind it.
        if (panel?.Get<Panel>() is { } surface) surface.BlocksPointer = true;
        targetPosition = hiddenPosition;
        backgroundButton?.SetActive(false);
        backgroundButton?.Get<Button>()?.AddListener(OnBackgroundClicked);
        if (deactivateWhenHidden) panel?.SetActive(false);
    }

    public void TogglePanel()
    {
        isOpen = !isOpen;
        targetPosition = isOpen ? visiblePosition : hiddenPosition;
        backgroundButton?.SetActive(isOpen);
        if (isOpen && deactivateWhenHidden) panel?.SetActive(true);
        panel?.SetAsLastSibling();
        Toggled?.Invoke(isOpen);
    }

    public void ClosePanel()
    {
        if (!isOpen) return;
        isOpen = false;
        targetPosition = hiddenPosition;
        backgroundButton?.SetActive(false);
        Toggled?.Invoke(false);
    }

    public void OnBackgroundClicked() => ClosePanel();

    bool IDismissable.IsOpen => isOpen && panel is { ActiveSelf: true };
    GameObject? IDismissable.Surface => panel;
    void IDismissable.Dismiss() => ClosePanel();

    public override void Tick()
    {
        Move();
        if (isOpen) DetectSwipe();
    }

    private void Move()
    {
        if (panel == null) return;
        var pos = new Vector2(panel.X, panel.Y);
        var to = targetPosition - pos;
        float step = slideSpeed * App.Time.DeltaTime, left = to.Length();
        if (left == 0) return;
        pos = left <= step ? targetPosition : pos + to / left * step;
        panel.X = pos.X;
        panel.Y = pos.Y;
        if (deactivateWhenHidden && !isOpen && pos == hiddenPosition) panel.SetActive(false);
    }

    private void DetectSwipe()
    {
        var inp = App.Input;
        if (inp.PointerPressed)
        {
            touchStartPos = new Vector2(inp.PointerX, inp.PointerY);
            isSwiping = true;
            return;
        }
        if (inp.PointerDown && isSwiping)
        {
            // Canvas units to screen pixels: the threshold is a distance the hand moves on the screen.
            float dx = (inp.PointerX - touchStartPos.X) * inp.PixelsPerUnit;
            if (dx < -swipeThreshold) { ClosePanel(); isSwiping = false; }
            return;
        }
        if (inp.PointerReleased || !inp.PointerDown) isSwiping = false;
    }
}

/// <summary>Blinks a hint while a list can be scrolled; hides it while the list is pulled beyond its bottom.</summary>
public sealed class ScrollArrow : Component
{
    public ScrollView? scrollRect;
    public GameObject? arrow;
    public float blinkInterval = 0.6f;
    /// <summary>Keep the hint hidden while the list fits its view (there is nothing to scroll to).</summary>
    public bool onlyWhenScrollable;

    public override void Opened() => App.Steps.Start(this, Blink());

    private IEnumerator Blink()
    {
        while (true)
        {
            if (scrollRect == null || arrow == null) yield break;
            if (onlyWhenScrollable && scrollRect.MaxScroll <= 0)
            {
                arrow.SetActive(false);
                yield return Wait.Seconds(blinkInterval);
            }
            else if (scrollRect.VerticalNormalizedPosition >= 0)
            {
                arrow.SetActive(!arrow.ActiveSelf);
                yield return Wait.Seconds(blinkInterval);
            }
            else
            {
                arrow.SetActive(false);
                yield return Wait.Seconds(0.1);
            }
        }
    }
}

/// <summary>Marks the last clicked control of a group: enlarged by <see cref="scaleFactor"/> and coloured
/// <see cref="clickedColor"/>; every other control of the screen's group goes back to how it was.</summary>
public sealed class ButtonScaler : Component
{
    public float scaleFactor = 1.1f;
    public Rgba clickedColor = new(1, 0, 0, 1);
    public float originalScale;
    public Rgba originalColor;
    public Panel? buttonImage;
    /// <summary>The caption's colour while marked (null: unchanged), so a text stays readable on the marked colour.</summary>
    public Rgba? clickedTextColor;
    private Rgba _originalText;

    private bool _captured;

    public override void Opened()
    {
        Capture();
        GameObject.Get<Button>()?.AddListener(OnClick);
    }

    // What the control looked like before it was marked; taken once, however early the first click comes.
    private void Capture()
    {
        if (_captured) return;
        _captured = true;
        originalScale = GameObject.Scale;
        buttonImage = GameObject.Get<Panel>();
        if (buttonImage != null) originalColor = buttonImage.Color;
        var cap = GameObject.Get<Button>()?.Caption;
        if (cap != null) _originalText = cap.Color;
    }

    public void OnClick()
    {
        Capture();
        foreach (var other in App.FindComponents<ButtonScaler>()) if (other != this && other._captured) other.Restore();
        GameObject.Scale = originalScale * scaleFactor;
        if (buttonImage != null) buttonImage.Color = clickedColor;
        if (clickedTextColor is { } t && GameObject.Get<Button>()?.Caption is { } cap) cap.Color = t;
        App.MarkDirty(GameObject, layout: false);
    }

    /// <summary>True while this control is the marked one.</summary>
    public bool Marked => GameObject.Scale != originalScale;

    private void Restore()
    {
        GameObject.Scale = originalScale;
        if (buttonImage != null) buttonImage.Color = originalColor;
        if (clickedTextColor != null && GameObject.Get<Button>()?.Caption is { } cap) cap.Color = _originalText;
    }
}

/// <summary>Colours a label yellow, or back to white.</summary>
public sealed class TextHighlighter : Component
{
    public Label? textToHighlight;
    public Rgba highlightColor = new(1, 0.92156863f, 0.015686275f, 1);

    public void HighlightText() { if (textToHighlight != null) textToHighlight.Color = highlightColor; }
    public void RemoveHighlight() { if (textToHighlight != null) textToHighlight.Color = Rgba.White; }
}

/// <summary>A button that shows one of two pictures and swaps them on every click.</summary>
public sealed class ChangeButtonImage : Component
{
    public string? normalImage;
    public string? pressedImage;
    public Button? button;
    public bool isPressed;
    /// <summary>Where the picture shows (the button's own panel unless the layout names another).</summary>
    public Panel? target;

    public override void Opened()
    {
        button = GameObject.Get<Button>();
        target ??= GameObject.Get<Panel>();
        button?.AddListener(ToggleImage);
        if (target != null) target.Picture = normalImage;
    }

    public void ToggleImage()
    {
        isPressed = !isPressed;
        if (target != null) target.Picture = isPressed ? pressedImage : normalImage;
    }
}

/// <summary>Shows the calibration panel when its screen opens; <see cref="TogglePanel"/> shows or hides it.</summary>
public sealed class PanelController : Component
{
    public GameObject? Calibrationpanel;
    public override void Opened() => Calibrationpanel?.SetActive(true);
    public void TogglePanel() => Calibrationpanel?.SetActive(!(Calibrationpanel.ActiveSelf));
}

/// <summary>
/// Places controls on a ring around a centre: element i of n at 360 / n × i degrees, at a radius of
/// max(<see cref="minRadius"/>, <see cref="spacingMultiplier"/> × n), each turned to face the centre. On the flat
/// canvas the ring lies in the screen's plane, angles clockwise from the right.
/// </summary>
public sealed class DynamicWheelUI : Component
{
    public GameObject? wheel;
    public List<GameObject> uiElements = new();
    public float minRadius = 1;
    public float spacingMultiplier = 1.5f;
    public float currentRadius;
    /// <summary>Degrees added to every element's angle (a ring that turns, such as the letters of a compass rose).</summary>
    public float rotation;
    /// <summary>Whether each element is turned to face the centre (letters that must stay upright are not).</summary>
    public bool faceCentre = true;
    /// <summary>The angle of each element, in degrees, as placed.</summary>
    public List<float> Angles { get; } = new();

    public override void Opened() => Place();

    public void Place()
    {
        int n = uiElements.Count;
        currentRadius = Math.Max(minRadius, spacingMultiplier * n);
        Angles.Clear();
        if (wheel == null || n == 0) return;
        // The centre in the elements' parent's units (the wheel is their parent or a sibling).
        bool inside = uiElements[0].Parent == wheel;
        float cx = (inside ? 0 : wheel.X) + wheel.W / 2, cy = (inside ? 0 : wheel.Y) + wheel.H / 2;
        for (int i = 0; i < n; i++)
        {
            float deg = 360f / n * i, rad = (deg + rotation) * MathF.PI / 180f;
            var e = uiElements[i];
            e.X = cx + MathF.Cos(rad) * currentRadius - e.W / 2;
            e.Y = cy + MathF.Sin(rad) * currentRadius - e.H / 2;
            // Facing the centre: the element's top points outwards.
            if (faceCentre && e.Get<Panel>() is { } p) p.Rotation = deg + rotation + 90;
            Angles.Add(deg);
        }
    }
}
