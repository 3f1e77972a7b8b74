/*
 * Picks which StateVariableFilter output a layer keeps; None skips filtering altogether.
 */
namespace Knifepoint.Engine.Audio.Synthesis;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
