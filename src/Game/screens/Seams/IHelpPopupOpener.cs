namespace Game.Screens;

/// <summary>The help popup. Without one the help buttons do nothing.</summary>
public interface IHelpPopupOpener
{
    void OpenHelpStep(int stepType);
}

/// <summary>No help popup: the help buttons do nothing.</summary>
public sealed class NoHelpPopupOpener : IHelpPopupOpener
{
    public static readonly NoHelpPopupOpener Instance = new();

    private NoHelpPopupOpener() { }

    public void OpenHelpStep(int stepType) { }
}
