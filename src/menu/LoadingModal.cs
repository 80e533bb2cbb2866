using Engine.Core;

namespace Game.Menu;

/// <summary>The one loading overlay, faded in and out over a scene change. Nothing in the menu opens it.</summary>
public sealed class LoadingModal : Modal
{
    // The live overlay belongs to the runtime, so two clients in one process each have their own.
    private static LoadingModal? s_instance
    {
        get => EngineRuntime.HasCurrent ? EngineRuntime.Current.Local<Slot>().Instance : null;
        set => EngineRuntime.Current.Local<Slot>().Instance = value;
    }

    public FadingGroup? m_Fader;
    public float m_FadeTime = 0.5f;

    public static LoadingModal? s_Instance => s_instance.IsAlive() ? s_instance : null;

    public FadingGroup? fader => m_Fader;

    /// <summary>No fade is running and the overlay is shown.</summary>
    public bool readyToTransition => m_Fader.IsAlive() && m_Fader!.currentFade == FadingGroup.Fade.None && GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        m_Fader = GetComponent<FadingGroup>();
        if (s_Instance is not null)
        {
            Log.Info(LogCategory.Menu, "<color=#87CEFA>Trying to create a second instance of LoadingModal</color>");
            Destroy(GameObject);
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public void FadeIn()
    {
        Show();
        Fader.StartFade(FadingGroup.Fade.In, m_FadeTime, null, reactivate: true);
    }

    public void FadeOut()
    {
        Show();
        Fader.StartFade(FadingGroup.Fade.Out, m_FadeTime, CloseModal, reactivate: true);
    }

    private FadingGroup Fader => m_Fader.IsAlive() ? m_Fader! : throw new InvalidOperationException("The loading overlay has no fading group on its object.");

    private sealed class Slot
    {
        public LoadingModal? Instance;
    }
}
