using Engine.Core;

namespace Game.Menu;

/// <summary>The messenger bot's two looks: a helmet, or a head with a visor and a haircut.</summary>
public sealed class FrimbleBotAppearanceKeeper : Behaviour
{
    public GameObject? helmet;
    public GameObject? headWithVisor;
    public GameObject? visor;
    public GameObject? haircut;

    public void SetHelmetAppearance() => Show(helmetOn: true);

    public void SetHeadWithVisorAppearance() => Show(helmetOn: false);

    private void Show(bool helmetOn)
    {
        helmet?.SetActive(helmetOn);
        headWithVisor?.SetActive(!helmetOn);
        visor?.SetActive(!helmetOn);
        haircut?.SetActive(!helmetOn);
    }
}
