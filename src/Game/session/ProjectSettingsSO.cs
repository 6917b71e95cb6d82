using Platform.Backend;

/// <summary>The project settings: the three environments, the stage of this build, the bundle version and the development switch.</summary>
public class ProjectSettingsSO
{
    /// <summary>The settings this game ships with.</summary>
    public static ProjectSettingsSO Default { get; } = new()
    {
        productionEnviroment = new EnviromentSetting("FK01", "fk-realtime", "production"),
        developmentEnviroment = new EnviromentSetting("FK01D", "fk-realtime-dev", "development"),
        proProductionEnviroment = new EnviromentSetting("FK01P", "fk-realtime", "pass_production"),
        stageSetting = enviromentEnum.production,
        _bundleVersion = "1",
    };

    public EnviromentSetting productionEnviroment = new();
    public EnviromentSetting developmentEnviroment = new();
    public EnviromentSetting proProductionEnviroment = new();
    public enviromentEnum stageSetting;
    public string _bundleVersion = "";
    public List<string> adsAndStuffTags = new(), adsAndStuffPaths = new(), adsAndStuffPackages = new();

    /// <summary>Development switch: full logging and the debug tools. Nothing in the game sets it.</summary>
    public static bool developmentTag;

    [StaticReset]
    static void ResetStatics() => developmentTag = false;

    /// <summary>The label of the environment the backend title belongs to, first match in the order pro, live, development.</summary>
    public string IsLive() => IsLive(BackendSettings.Current.TitleId);

    public string IsLive(string titleId)
    {
        if (titleId == proProductionEnviroment.playfab) return "<color=\"green\">Pro Live</color>";
        if (titleId == productionEnviroment.playfab) return "<color=\"green\">Live</color>";
        if (titleId == developmentEnviroment.playfab) return "<color=\"red\">Development</color>";
        return "";
    }

    public string GetRemoteID() => stageSetting switch
    {
        enviromentEnum.production => productionEnviroment.remote,
        enviromentEnum.pass_production => proProductionEnviroment.remote,
        _ => developmentEnviroment.remote,
    };

    public void SetStageSettings(enviromentEnum stage)
    {
        stageSetting = stage;
        ClearMaterials();
    }

    public void SetBeforeBuild() => ClearMaterials();

    /// <summary>No materials carry build-time textures in this game.</summary>
    public void ClearMaterials() => Debug.Log("MaterialsCleared");
}
