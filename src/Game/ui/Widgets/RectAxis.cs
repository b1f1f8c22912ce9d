/*
 * Names the axes; FillRectSize passes their numeric values to the resize call.
 */
using Game.Core;

namespace Game.Ui;

public enum RectAxis { Horizontal = 0, Vertical = 1 }
