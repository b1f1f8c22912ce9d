using Engine;

namespace Game.Core;

/// <summary>Shows a simulated advertisement. The UI draws it as an overlay; the scripted one answers at once.</summary>
public interface IAdPresenter
{
    void Present(AdRequest request);
}
