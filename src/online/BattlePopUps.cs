using Engine.Core;
using Game.Common;

namespace Game.Online;

/// <summary>
/// The alert that ends a battle: its title, body and button come from "System/PopUp/" + key, and closing it
/// goes to the main menu.
/// </summary>
public static class BattlePopUps
{
    public const string MainMenuScene = "DravoMainMenu";

    public static void Show(MatchPopUp popUp)
    {
        var services = GameServices.Current;
        var terms = services.Localization;
        var root = "System/PopUp/" + popUp + "/";
        var button = terms.HasTerm(root + "Button") ? terms.GetTerm(root + "Button") : "OK";
        services.Alerts.Show(terms.GetTerm(root + "Title"), terms.GetTerm(root + "Body"), button, _ => GoToMainMenu());
    }

    private static void GoToMainMenu()
    {
        if (SceneManager.IsRegistered(MainMenuScene)) SceneManager.LoadScene(MainMenuScene);
        else Log.Warning(LogCategory.Online, $"No scene '{MainMenuScene}' to return to");
    }
}
