namespace Knifepoint.Engine.Input.Recording;

/// <summary>Everything from outside that one frame reads: its frame time, the screen's size and the input sample.</summary>
/// <remarks>Given the same seed, content and stored values, stepping an engine with the same sequence of these
/// reproduces the run: nothing else from outside enters the simulation.</remarks>
/// <param name="FrameTime">Real seconds the frame was stepped with, after the engine's cap.</param>
public readonly record struct FrameInput(float FrameTime, int ScreenWidth, int ScreenHeight, InputSample Input);
