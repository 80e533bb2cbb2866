using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// The fly-in of one resource: a "+N" label at the start point for 1.5 s and a few pooled icons (more and wider
/// spread for larger amounts) that scatter there and then fly to the bar.
/// </summary>
public sealed class PickUpOneResourceManager : Behaviour
{
    public const float AmountLabelSeconds = 1.5f;

    public RectTransform? startPointDefault;
    public RectTransform? finishPointDefault;
    public Prefab? iconTemplate;
    public List<int> radiusViaSize = new();
    public List<int> amountViaSize = new();
    public int firstSizeBoundary;
    public int secondSizeBoundary;
    public Label? amountText;
    public int amountMax;
    public Vector2 startPoint;
    public int amountActive;
    public List<PickedResource> pickUps = new();

    protected override void Start()
    {
        if (iconTemplate is null) return;
        for (var i = 0; i < amountMax; i++)
        {
            var icon = Instantiate(iconTemplate, Transform).GetComponent<PickedResource>()
                ?? throw new InvalidOperationException($"'{GameObject.Name}': its icon template makes no flying icon.");
            icon.GameObject.SetActive(false);
            pickUps.Add(icon);
        }
        // The icon made last flies first.
        pickUps.Reverse();
    }

    /// <summary>The size class of an amount: 0 up to the first boundary (and for nothing or less), 1 up to the second, 2 above.</summary>
    public int SizeClass(int delta) => delta <= firstSizeBoundary ? 0 : delta <= secondSizeBoundary ? 1 : 2;

    /// <summary>Starts the fly-in of <paramref name="delta"/> from <paramref name="screenStart"/> (window pixels), or the default start.</summary>
    public void StartPickUp(int delta, Rect? screenStart)
    {
        startPoint = screenStart is { } rect && ToCanvas(rect) is { } p ? p : startPointDefault?.Position ?? Vector2.Zero;
        if (amountText is not null)
        {
            amountText.Rect().Position = startPoint;
            amountText.GameObject.SetActive(false);
            amountText.GameObject.SetActive(true);
            amountText.Text = "+" + delta.ToString(CultureInfo.InvariantCulture);
            Invoke(nameof(HideAmount), HideAmount, AmountLabelSeconds);
        }
        var size = SizeClass(delta);
        amountActive = Math.Min(size < amountViaSize.Count ? amountViaSize[size] : 0, pickUps.Count);
        var radius = size < radiusViaSize.Count ? radiusViaSize[size] : 0;
        for (var i = 0; i < amountActive; i++)
        {
            var icon = pickUps[i];
            icon.radius = radius;
            icon.GameObject.SetActive(true);
            icon.targetTransform = finishPointDefault;
            icon.Rect().Position = startPoint;
            icon.MoveToCircle();
        }
    }

    /// <summary>Where an object lies on the window, in pixels; null when it is on no screen canvas.</summary>
    public static Rect? ScreenRectOf(Component? target)
    {
        if (target?.GetComponent<RectTransform>() is not { } rt || !rt.IsAlive() || rt.RootCanvas is not { } canvas) return null;
        var r = rt.Rect;
        var m = rt.LocalToCanvas;
        var a = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m));
        var b = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m));
        if (a is not { } p || b is not { } q) return null;
        var min = Vector2.Min(p, q);
        var size = Vector2.Abs(q - p);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private Vector2? ToCanvas(Rect screen) =>
        GetComponent<RectTransform>()?.RootCanvas is { } canvas ? canvas.ScreenToCanvas(new Vector2(screen.X + screen.Width / 2f, screen.Y + screen.Height / 2f)) : null;

    private void HideAmount() => amountText?.GameObject.SetActive(false);
}
