using Acorn.Platform.Input;

namespace Acorn.Platform.Hosting;

/// <summary>
/// One play action the player can bind to a key and a gamepad button. The game hands its table of
/// them to <see cref="Settings.GameSettings.DefineControls"/> when it starts; the engine only
/// translates keys and buttons through them and keeps the bindings in the settings file.
/// </summary>
/// <param name="Name">
/// The action's name in the settings file, whose entries are <c>key.Name</c> and <c>pad.Name</c>:
/// a saved file keeps its bindings only while the name stays the same.
/// </param>
/// <param name="Label">What the settings show.</param>
/// <param name="GameKey">The key the game reads for the action; pressing the bound key or button holds it.</param>
/// <param name="DefaultKey">The key bound at first and after a reset.</param>
/// <param name="DefaultPad">The gamepad button bound at first and after a reset (<see cref="PadButton.None"/> for none).</param>
public readonly record struct BindableAction(string Name, string Label, Key GameKey, Key DefaultKey, PadButton DefaultPad);
