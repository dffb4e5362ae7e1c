/// <summary>What the player plays with, which decides the words of every instruction on screen.</summary>
public enum InputDevice
{
    /// <summary>A finger on a touch screen: "tap", "keep your finger down".</summary>
    Touch = 0,
    /// <summary>A mouse and a keyboard: "click", "Space".</summary>
    MouseAndKeyboard = 1,
}
