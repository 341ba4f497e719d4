namespace CircuitRush.Platform.Engine;

using System.Numerics;
using CircuitRush.Platform.Engine.Controls;

/// <summary>The game's view of this frame's input.</summary>
public static class Input
{
    private static InputState S => EngineHost.Current.Input;

    public static bool PointerHeld => S.PointerHeld && !S.PointerBlocked;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static Vector3 Acceleration => S.Acceleration;

    public static bool GetKey(Key key) => !S.PointerBlocked && S.IsHeld(key);

    public static bool GetKeyDown(Key key) => !S.PointerBlocked && S.WasPressed(key);

    /// <summary>The key was released in this frame.</summary>
    public static bool GetKeyUp(Key key) => !S.PointerBlocked && S.WasReleased(key);

    /// <summary>A key or pad control bound to the action is held.</summary>
    public static bool GetAction(InputAction action) => !S.PointerBlocked && S.IsActionHeld(action);

    /// <summary>The action began in this frame: its first bound control went down.</summary>
    public static bool GetActionDown(InputAction action) => !S.PointerBlocked && S.WasActionPressed(action);

    public static bool GetActionUp(InputAction action) => !S.PointerBlocked && S.WasActionReleased(action);

    /// <summary>How far the action is pushed, 0 to 1: 1 for a key, the travel past the dead zone for a stick or trigger.</summary>
    public static float GetActionValue(InputAction action) => S.PointerBlocked ? 0f : S.ActionValue(action);

    /// <summary>See <see cref="InputState.ClaimReplayKeys"/>.</summary>
    public static void ClaimReplayKeys() => S.ClaimReplayKeys();

    /// <summary>The window lost the keyboard focus in this frame (the player switched to another window).</summary>
    public static bool FocusLost => S.FocusLostThisFrame;
}
