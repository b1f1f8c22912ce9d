namespace Game.Screens;

/// <summary>The help popup. Without one the help buttons do nothing.</summary>
public interface IHelpPopupOpener
{
    void OpenHelpStep(int stepType);
}
