using Powderline.Engine.Core;
using Powderline.Engine.UI;
using Powderline.Settings;

namespace Powderline.Menus;

/// <summary>The loading screen's tip: the stunt keys and pad buttons as the player has bound them (the full list is under CONTROLS).</summary>
public sealed class LoadingTip : Behaviour
{
    protected override void OnEnabled()
    {
        if (GetComponent<Text>() is not { } text)
        {
            return;
        }

        var b = PlayerSettings.Current.Bindings;
        text.Content = $"TIP: HOLD {Key(b, GameAction.FrontStunt)}, {Key(b, GameAction.BackStunt)} OR {Key(b, GameAction.SpinStunt)} (PAD {Pad(b, GameAction.FrontStunt)}, {Pad(b, GameAction.BackStunt)}, {Pad(b, GameAction.SpinStunt)}) IN THE AIR, LET GO BEFORE LANDING";
    }

    private static string Key(ControlBindings b, GameAction a) => BindingNames.Key(b.Key(a, 0));

    private static string Pad(ControlBindings b, GameAction a) => BindingNames.Pad(b.Pad(a, 0));
}
