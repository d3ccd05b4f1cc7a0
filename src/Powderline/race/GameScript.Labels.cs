/*
 * Sets a text's content, and skips a label that is null.
 */
using Powderline.Engine.UI;

namespace Powderline.Race;

public sealed partial class GameScript
{
    private static void SetLabel(Text? label, string value)
    {
        if (label != null)
        {
            label.Content = value;
        }
    }
}
