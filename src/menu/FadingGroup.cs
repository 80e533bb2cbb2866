using Engine.Core;
using Engine.Time;
using Engine.Ui;

namespace Game.Menu;

/// <summary>
/// Fades the canvas group on its object in or out over a time, then calls back. Runs on unscaled time, so a
/// fade goes on while the game time is paused.
/// </summary>
public sealed class FadingGroup : Behaviour
{
    public enum Fade
    {
        None = 0,
        In = 1,
        Out = 2,
    }

    public CanvasGroup? m_CanvasGroup;
    public Fade m_Fade;
    public float m_FadeTime;
    public float m_FadeOutValue;
    public Action? m_FinishFade;

    public Fade currentFade => m_Fade;

    public float fadeStep => m_FadeTime == 0f ? 1f : GameTime.UnscaledDeltaTime / m_FadeTime;

    private CanvasGroup Group => m_CanvasGroup.IsAlive()
        ? m_CanvasGroup!
        : throw new InvalidOperationException($"The fading group on {GameObject.Name} has no canvas group on its object.");

    protected override void Awake() => m_CanvasGroup = GetComponent<CanvasGroup>();

    public void StartFade(Fade fade, float fadeTime, Action? finishFade, bool reactivate)
    {
        Set(fade, fadeTime, finishFade);
        if (!reactivate) return;
        GameObject.SetActive(true);
        Group.Alpha = fade == Fade.In ? 0f : 1f;
    }

    /// <summary>Fades out from the alpha it has now down to <paramref name="fadeOutValue"/>; the object stays as it is.</summary>
    public void FadeOutToValue(float fadeTime, float fadeOutValue, Action? finishFade)
    {
        m_FadeTime = fadeTime;
        m_FadeOutValue = fadeOutValue;
        m_FinishFade = finishFade;
        m_Fade = Fade.Out;
    }

    /// <summary>Sets the fade; on an object that is not active in the scene the callback runs at once (the fade runs once it is).</summary>
    public void StartFadeOrFireEvent(Fade fade, float fadeTime, Action? finishFade)
    {
        Set(fade, fadeTime, finishFade);
        if (!GameObject.ActiveInHierarchy) FireEvent();
    }

    public void StopFade(bool setVisible)
    {
        m_Fade = Fade.None;
        GameObject.SetActive(setVisible);
        Group.Alpha = setVisible ? 1f : 0f;
    }

    public void EndFade()
    {
        m_Fade = Fade.None;
        FireEvent();
    }

    public void FireEvent() => m_FinishFade?.Invoke();

    protected override void Update()
    {
        switch (m_Fade)
        {
            case Fade.In:
                Group.Alpha += fadeStep;
                if (Group.Alpha >= 1f - float.Epsilon)
                {
                    Group.Alpha = 1f;
                    EndFade();
                }
                break;
            case Fade.Out:
                Group.Alpha -= fadeStep;
                if (Group.Alpha <= m_FadeOutValue + float.Epsilon)
                {
                    Group.Alpha = m_FadeOutValue;
                    if (m_FadeOutValue == 0f) GameObject.SetActive(false);
                    EndFade();
                }
                break;
        }
    }

    private void Set(Fade fade, float fadeTime, Action? finishFade)
    {
        m_Fade = fade;
        m_FadeTime = fadeTime;
        m_FinishFade = finishFade;
        m_FadeOutValue = 0f;
    }
}
