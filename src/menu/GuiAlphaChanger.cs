using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>Fades its object's canvas group in or out by a fixed step a frame; a finished fade-out hides the object.</summary>
public sealed class GuiAlphaChanger : Behaviour
{
    private const float InEnd = 0.9f;
    private const float OutEnd = 0.1f;

    public CanvasGroup? canvasGroup;
    public bool processing;
    public float deltaAlpha;

    /// <summary>A positive <paramref name="delta"/> fades in from 0, a negative one fades out from 1.</summary>
    public void StartChangingAlpha(float delta)
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"{GameObject.Name} has no canvas group to fade.");
        deltaAlpha = delta;
        processing = true;
        if (delta > 0f) canvasGroup.Alpha = 0f;
        else if (delta < 0f) canvasGroup.Alpha = 1f;
    }

    protected override void Update()
    {
        if (!processing || !canvasGroup.IsAlive()) return;
        var group = canvasGroup!;
        if (deltaAlpha > 0f)
        {
            if (group.Alpha < InEnd) group.Alpha += deltaAlpha;
            else
            {
                group.Alpha = 1f;
                processing = false;
            }
        }
        else if (group.Alpha > OutEnd) group.Alpha += deltaAlpha;
        else
        {
            group.Alpha = 0f;
            processing = false;
            group.GameObject.SetActive(false);
        }
    }
}
