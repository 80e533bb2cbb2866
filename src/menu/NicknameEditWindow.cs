using Engine.Core;
using Engine.Ui;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// The nickname edit window: free text sent to the backend, one of three error texts for its refusals. While the
/// tutorial runs it stays open until a name is accepted.
/// </summary>
public sealed class NicknameEditWindow : Behaviour
{
    public InputField? nicknameInputField;
    public GameObject? textOnStart;
    public GameObject? errorTextWrong;
    public GameObject? errorTextTooShort;
    public GameObject? errorTextDuplicate;

    protected override void OnEnable()
    {
        if (nicknameInputField.IsAlive())
        {
            nicknameInputField!.Text = string.Empty;
            nicknameInputField.ActivateInputField();
        }
        ShowStartText();
    }

    public void ShowStartText() => ShowOnly(textOnStart);

    public void ShowErrorWrongNickname() => ShowOnly(errorTextWrong);

    public void ShowErrorTooShortNickname() => ShowOnly(errorTextTooShort);

    public void ShowErrorDuplicateNickname() => ShowOnly(errorTextDuplicate);

    public void ShowError(NicknameRefusal refusal)
    {
        switch (refusal)
        {
            case NicknameRefusal.WrongNickname: ShowErrorWrongNickname(); break;
            case NicknameRefusal.TooShortNickname: ShowErrorTooShortNickname(); break;
            case NicknameRefusal.DuplicateNickname: ShowErrorDuplicateNickname(); break;
        }
    }

    public void PushAcceptButton() => GrpcDataManager.instance?.RequestChangeNickname(nicknameInputField?.Text ?? string.Empty);

    /// <summary>Closes the window only once the tutorial is finished.</summary>
    public void PushCloseButton()
    {
        var stage = GrpcDataManager.instance?.tutorialStage ?? GrpcDataManager.TutorialFinished;
        if (stage == GrpcDataManager.TutorialFinished) GameObject.SetActive(false);
    }

    public void OnAndroidBack() => PushCloseButton();

    private void ShowOnly(GameObject? shown)
    {
        foreach (var text in new[] { textOnStart, errorTextWrong, errorTextTooShort, errorTextDuplicate })
            text?.SetActive(text == shown);
    }
}
