/*
 * Copies the bloom component's current destination texture into a raw image. OnEnable fills the
 * references still unset, subscribes to the rectangle's size changes and shows the texture;
 * OnDisable unsubscribes. Show takes the reference as it is at that moment, so effect must have
 * created its texture beforehand.
 */
using Engine.Core;
using Engine.Ui;

namespace Game.Battle.Effects;

/// <summary>Shows the bloom image of a <see cref="BloomOnCameraGUI"/> in another raw image, again whenever its rectangle changes size.</summary>
public sealed class RenderTextureEffectConsumer : Behaviour
{
    public BloomOnCameraGUI? effect;
    public RawImage? m_Image;
    public RectTransform? m_Rect;
    public Canvas? m_Canvas;

    protected override void OnEnable()
    {
        m_Image ??= GetComponent<RawImage>();
        m_Rect ??= UiObject.RectOf(GameObject);
        m_Canvas ??= GetComponentInParent<Canvas>();
        if (m_Rect is not null) m_Rect.SizeChanged += OnSizeChanged;
        Show();
    }

    protected override void OnDisable()
    {
        if (m_Rect is not null) m_Rect.SizeChanged -= OnSizeChanged;
    }

    private void OnSizeChanged(RectTransform _)
    {
        if (IsActiveAndEnabled) Show();
    }

    private void Show()
    {
        if (effect.IsAlive() && m_Image.IsAlive()) m_Image!.Source = effect!.destination;
    }
}
