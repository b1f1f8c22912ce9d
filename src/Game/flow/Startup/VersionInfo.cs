using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Flow;

/// <summary>Writes the version and build into its label when created.</summary>
public sealed class VersionInfo : Component
{
    private Label? _buildInfoLabel;

    public Label? BuildInfoLabel { get => _buildInfoLabel; init => _buildInfoLabel = value; }

    protected override void OnCreate()
    {
        _buildInfoLabel ??= GetComponent<Label>();
        if (_buildInfoLabel != null) _buildInfoLabel.Text = Core.Version.GetInfoString();
    }
}
