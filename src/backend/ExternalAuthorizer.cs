using Engine.Core;
using Game.Common;

namespace Game.Backend;

/// <summary>
/// The platform sign-in on the backend client's object: asks the platform's game services to sign the local
/// user in and runs one of the caller's actions with the answer. The account id is kept, never logged.
/// </summary>
public sealed class ExternalAuthorizer : Behaviour
{
    public GrpcDataManager.VoidDelegate? actionOnSuccessHuawei;
    public GrpcDataManager.VoidDelegate? actionOnFailHuawei;

    public void SuggestAuthorization(GrpcDataManager.VoidDelegate? actionOnSuccess, GrpcDataManager.VoidDelegate? actionOnFail)
    {
        GameServices.Current.SignIn.Authenticate((success, accountId) =>
        {
            if (!this.IsAlive()) return;
            Log.Info(LogCategory.Backend, "TRY AUTH status = " + success);
            if (success && !string.IsNullOrEmpty(accountId))
            {
                var manager = GetComponent<GrpcDataManager>() ?? GrpcDataManager.instance;
                if (manager is not null) manager.playerGooglePlayID = accountId;
                Log.Info(LogCategory.Backend, "AUTH SUCCESS");
                actionOnSuccess?.Invoke();
            }
            else
            {
                Log.Info(LogCategory.Backend, "AUTH FAIL");
                actionOnFail?.Invoke();
            }
        });
    }

    /// <summary>
    /// The Huawei sign-in hook: keeps the actions for a Huawei account service to run. No such service exists
    /// on this platform, so a Huawei build never answers.
    /// </summary>
    public void SuggestAuthorizationHuawei(GrpcDataManager.VoidDelegate? actionOnSuccess, GrpcDataManager.VoidDelegate? actionOnFail)
    {
        actionOnSuccessHuawei = actionOnSuccess;
        actionOnFailHuawei = actionOnFail;
    }

    public void TryActionOnSuccessHuawei() => actionOnSuccessHuawei?.Invoke();

    public void TryActionOnFailHuawei() => actionOnFailHuawei?.Invoke();
}
