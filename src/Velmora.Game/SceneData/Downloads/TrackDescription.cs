using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.SceneData.Models;

namespace Velmora.Game.SceneData.Downloads;

/// <summary>
/// The downloaded environment's track as its bundle's template describes it: sky, fog and sun, the sea's
/// colours and the palms' leaves. Colours are "RRGGBB".
/// </summary>
internal sealed class TrackDescription
{
    public string? name;
    public string? sky;
    public float fogStart;
    public float fogEnd;
    public string? ambient;
    public string? sun;
    public float sunIntensity;

    /// <summary>The sun's rotation in degrees (it shines along its forward direction).</summary>
    public float[]? sunAngles;
    public string? sea;
    public string? shallows;
    public string? surf;
    public string? palmLeaves;

    /// <summary>The beach's colour, and the bundle texture its grain comes from; both optional.</summary>
    public string? sand;
    public string? sandTexture;

    public bool TryValidate(out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(name))
        {
            error = "the track has no name";
        }
        else if (!Hex(sky) || !Hex(ambient) || !Hex(sun) || !Hex(sea) || !Hex(shallows) || !Hex(surf) || !Hex(palmLeaves))
        {
            error = "a colour is not RRGGBB";
        }
        else if (fogStart is < 0f or > 2000f || fogEnd <= fogStart || fogEnd > 3000f || sunIntensity is < 0f or > 3f)
        {
            error = "fog or sun values are out of range";
        }
        else if (sunAngles is not { Length: 3 } || !Array.TrueForAll(sunAngles, float.IsFinite))
        {
            error = "the sun's angles are not three numbers";
        }
        else if (sand != null && !Hex(sand))
        {
            error = "the sand's colour is not RRGGBB";
        }

        return error.Length == 0;
    }

    /// <summary>Sky, fog and light; valid only after <see cref="TryValidate"/>.</summary>
    public EnvironmentLook Look() => new(
        C(sky), C(sky), fogStart, fogEnd, C(ambient), C(sun), sunIntensity, new Vector3(sunAngles![0], sunAngles[1], sunAngles[2]));

    public static Color C(string? hex) => Color.TryParseHex(hex, out Color c) ? c : Color.White;

    private static bool Hex(string? text) => Color.TryParseHex(text, out _);
}
