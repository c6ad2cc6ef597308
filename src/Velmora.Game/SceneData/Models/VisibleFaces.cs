namespace Velmora.Game.SceneData.Models;

/// <summary>
/// The faces of a roadside box worth building. The chase camera stays on the road and looks ahead, so a
/// prop beside the road only ever shows the face towards the road and the one towards the oncoming view
/// (−z), and its top only when it stands below eye height; the menu's backdrop also looks back along the
/// city's road and sees the +z faces there.
/// </summary>
[Flags]
internal enum VisibleFaces
{
    Road = 1,
    Ahead = 2,
    Behind = 4,
    Top = 8,
    Bottom = 16,

    /// <summary>What the chase camera sees of a post shorter than eye height.</summary>
    Post = Road | Ahead | Top,
}
