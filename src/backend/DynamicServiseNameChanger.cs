using Engine.Core;
using Engine.Ui;

namespace Game.Backend;

/// <summary>A label naming the platform's sign-in service of this build, set when it first becomes active.</summary>
public sealed class DynamicServiseNameChanger : Behaviour
{
    public TermText? serviceNameParam;
    public Label? serviceNameText;
    public string serviceName = string.Empty;

    protected override void Start() => UpdateServiceNameText();

    public void UpdateServiceNameText()
    {
        var huawei = GrpcDataManager.instance?.HuaweiBuild ?? false;
        serviceName = huawei ? "HUAWEI ID" : "GOOGLE PLAY";
        serviceNameParam?.SetParameterValue("SERVICE_NAME", serviceName);
        if (serviceNameText is not null) serviceNameText.Text = serviceName;
    }
}
