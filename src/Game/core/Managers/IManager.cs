namespace Game.Core;

public interface IManager
{
    /// <summary>Display name used in log lines.</summary>
    string GetManagerName();
}

/// <summary>A manager that can be switched on and off at run time (the developer menu switches them through this).</summary>
public interface IToggleManager : IManager
{
    bool IsEnabled();
    void SetEnable(bool isEnabled);
}
