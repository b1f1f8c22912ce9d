namespace Game;

public class SaveManagerConfig : ManagerConfigBase
{
    /// <summary>Sessions are stored compressed; either form is read whatever this says.</summary>
    public bool UseCompression = true;
}
