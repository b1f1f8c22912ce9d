/*
 * Fills the grid on activation and empties it on deactivation, with _items recording what was
 * created so that it can be destroyed again. OnActivate walks the gallery content once,
 * instantiates the template that fits an entry, counts the unlocked tiles it shows, then writes
 * the label and resets the content flag. Pictures come later: GalleryPictures returns a target at
 * once and paints its queue over the following frames.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Tiles;

namespace Game.Screens;

/// <summary>
/// The main menu's gallery: every unique tile of the current biome, unlocked ones with their picture, name and
/// cover, locked ones as placeholders, and the count of unlocked tiles against all configured ones. Entries are
/// made on every opening and go when it closes; opening it clears the gallery's badge.
/// </summary>
public sealed class GalleryWindow : MainMenuWindow
{
    private readonly List<SceneObject> _items = new();
    private IGalleryContent _galleryContent = NoGalleryContent.Instance;
    private int _unlockedCounter;

    public Transform? Container { get; init; }
    public Template? DecorUiItemTemplate { get; init; }
    public Template? LockedDecorItemTemplate { get; init; }
    public Label? CollectionSizeLabel { get; init; }
    public GalleryPictures? Pictures { get; init; }

    public IReadOnlyList<SceneObject> Items => _items;
    public int UnlockedCounter => _unlockedCounter;

    public override MainMenuStates GetWindowType() => MainMenuStates.Gallery;

    protected override void OnCreate()
    {
        base.OnCreate();
        _galleryContent = Dependencies.Require<IGalleryContent>(this);
    }

    protected override void OnActivate()
    {
        SceneObject.SetActive(true);
        _unlockedCounter = 0;
        foreach (var entry in _galleryContent.GetAllUniqueTilesData())
        {
            if (entry == null) continue;
            if (entry.IsUnlocked)
            {
                // An unlocked entry without cover data gets neither a cell nor a placeholder, and
                // it is left out of the count.
                if (entry.HexCoverData == null || DecorUiItemTemplate == null) continue;
                var obj = DecorUiItemTemplate.Instantiate(Container ?? Transform);
                obj.SetActive(true);
                var item = obj.GetComponent<DecorUiItem>();
                item?.Init(entry.HexCoverData, Localization.LocalizeCode(entry.Name));
                item?.SetHexPlace(Game.Board.HexPlaces.Preview);
                // The item takes ownership of the target here and releases it when it is destroyed
                // or given another picture.
                if (item != null && Pictures != null) item.ShowPicture(Pictures.Paint(entry.HexCoverData));
                _items.Add(obj);
                _unlockedCounter++;
            }
            else if (LockedDecorItemTemplate != null)
            {
                var obj = LockedDecorItemTemplate.Instantiate(Container ?? Transform);
                obj.SetActive(true);
                _items.Add(obj);
            }
        }
        UpdateCounterLabel();
        _galleryContent.ResetContentAvailable();
    }

    protected override void OnDeactivate()
    {
        // Empties the paint queue and detaches the camera's target before the items, which own
        // those targets, are destroyed.
        Pictures?.Cancel();
        foreach (var obj in _items)
        {
            if (obj == null || !obj.IsAlive) continue;
            obj.SetActive(false);
            SceneObject.Destroy(obj);
        }
        _items.Clear();
        SceneObject.SetActive(false);
    }

    public void UpdateCounterLabel()
    {
        if (CollectionSizeLabel == null) return;
        // With 5 unlocked tiles shown and 12 configured this reads "5/12"; the second number comes
        // from the configuration, not from the number of cells.
        CollectionSizeLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _unlockedCounter, _galleryContent.ConfiguredUnlocksCount);
    }
}
