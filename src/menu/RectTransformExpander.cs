using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Common;

namespace Game.Menu;

/// <summary>
/// Grows or shrinks a panel's height by a fixed amount a frame between two limits, fading a canvas group with
/// it. Used by the expandable player rows and the friend-match invitation panel.
/// </summary>
public sealed class RectTransformExpander : Behaviour
{
    public enum ExpandMode
    {
        topPivot = 0,
        bottomPivot = 1,
    }

    public float expandSpeed;
    public RectTransform? rectTransform;
    public LayoutElement? layoutElement;
    public float startWidth;
    public float startHeight;
    public float minHeight;
    public float maxHeight;
    public bool changeAlpha;
    public CanvasGroup? canvasGroup;
    public float currentHeight;
    public Vector2 size;
    public bool isChangingSize;
    public bool isExpanding;
    public ExpandMode expandMode;

    protected override void Start() => currentHeight = startHeight;

    public void Expand()
    {
        isChangingSize = true;
        isExpanding = true;
    }

    public void Squeeze()
    {
        isChangingSize = true;
        isExpanding = false;
    }

    public void SetSmalSize()
    {
    }

    public void SetBigSize()
    {
    }

    protected override void Update()
    {
        if (!isChangingSize) return;
        if (isExpanding)
        {
            if (currentHeight < maxHeight) currentHeight += expandSpeed;
            else
            {
                currentHeight = maxHeight;
                isChangingSize = false;
            }
        }
        else if (currentHeight > minHeight) currentHeight -= expandSpeed;
        else
        {
            currentHeight = minHeight;
            isChangingSize = false;
        }

        if (changeAlpha && canvasGroup.IsAlive())
            canvasGroup!.Alpha = MathOpertaions.RemapValue(currentHeight, maxHeight / 2f, maxHeight, 0f, 1f);
        if (rectTransform.IsAlive())
        {
            if (expandMode == ExpandMode.bottomPivot)
            {
                size = new Vector2(0f, -currentHeight);
                rectTransform!.OffsetMax = size;
            }
            else
            {
                size = new Vector2(startWidth, currentHeight);
                rectTransform!.SizeDelta = size;
            }
        }
        // The list around the panel follows the height itself, so it grows with the panel instead of jittering.
        if (layoutElement.IsAlive()) layoutElement!.PreferredHeight = currentHeight;
    }
}
