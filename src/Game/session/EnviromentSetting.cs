/// <summary>One backend environment: the backend title, the realtime application and the remote-settings environment.</summary>
public class EnviromentSetting
{
    public string playfab = "";
    public string photon = "";
    public string remote = "";

    public EnviromentSetting() { }
    public EnviromentSetting(string playfab, string photon, string remote)
    {
        this.playfab = playfab;
        this.photon = photon;
        this.remote = remote;
    }
}

public enum enviromentEnum
{
    production = 0,
    development = 1,
    pass_production = 2,
}
