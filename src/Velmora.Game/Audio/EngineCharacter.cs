namespace Velmora.Game.Audio;

/// <summary>What kind of engine a car has, for its sound: each has an engine clip of its own.</summary>
public enum EngineCharacter
{
    /// <summary>A small four-cylinder: thin, buzzy, revving high.</summary>
    Small,

    /// <summary>A smooth six of a family saloon.</summary>
    Saloon,

    /// <summary>A big V8 with its uneven burble.</summary>
    Muscle,

    /// <summary>A flat-six: hard, rasping, eager.</summary>
    Sports,

    /// <summary>A large twelve: deep and full at low revs, a wail at the top.</summary>
    Super,
}
