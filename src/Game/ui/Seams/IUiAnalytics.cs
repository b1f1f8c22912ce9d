namespace Game.Ui;

/// <summary>What the UI reports to analytics (the analytics manager by default).</summary>
public interface IUiAnalytics
{
    void TrackScreen(string screenId);
    void TrackClick(string screenName, string elementName);
}
