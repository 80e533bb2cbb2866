using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>Turns a planet picture: its wrapping texture scrolls through the picture's rectangle with the time since start.</summary>
public sealed class Planet2dRotator : Behaviour
{
    public float vertSpeed;
    public float horSpeed;
    public Rect rect = new(0f, 0f, 1f, 1f);
    public float startOffsetX;

    private RawImage? _image;

    protected override void Start()
    {
        _image = GetComponent<RawImage>();
        rect = new Rect(0f, 0f, 1f, 1f);
    }

    protected override void Update()
    {
        var t = Engine.Time.GameTime.RealtimeSinceStartup;
        // The texture repeats, so only the fraction moves it; kept small, the offset never loses precision.
        rect = new Rect((t * horSpeed + startOffsetX) % 1f, t * vertSpeed % 1f, 1f, 1f);
        if (_image is not null) _image.UvRect = rect;
    }
}
