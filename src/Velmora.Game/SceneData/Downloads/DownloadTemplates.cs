using Velmora.Engine.Content;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Serialization;
using Velmora.Game.Garage;
using Velmora.Game.SceneData.Models;
using Velmora.Game.SceneData.Screens;
using Velmora.Game.SceneData.Traffic;
using Velmora.Game.Vehicle;

namespace Velmora.Game.SceneData.Downloads;

/// <summary>
/// Turns the named templates of a downloaded bundle (JSON descriptions) into the objects the game uses:
/// a showroom car, a drivable car, the environment's track object. Each is checked whole first; a
/// template that is missing or out of range yields nothing and says why.
/// </summary>
public static class DownloadTemplates
{
    /// <summary>The objects of one downloaded car: the showroom car's template and the drivable template.</summary>
    public sealed record Car(GameObject Showroom, PlayerCar Drivable, string DisplayName);

    /// <summary>
    /// Car <paramref name="carIndex"/> from its showroom and drivable templates. The showroom template is a
    /// template (outside the scene, inactive) whose copy goes on the platform; it wears the drivable template's paint.
    /// </summary>
    public static bool TryCar(ContentBundle bundle, int carIndex, string showroomTemplate, string drivableTemplate, out Car? car, out string error)
    {
        car = null;
        if (!TryDescription(bundle, showroomTemplate, carIndex, out CarDescription? shown, out error)
            || !TryDescription(bundle, drivableTemplate, carIndex, out CarDescription? driven, out error))
        {
            return false;
        }

        CarRow drivenRow = driven!.ToRow();
        GameObject drivable = CarTemplates.BuildCar(drivenRow, carIndex, driven.model!, driven.wheelStyle);
        PlayerCar template = drivable.GetComponent<PlayerCar>()!;

        CarRow row = shown!.ToRow();
        GameObject showroom = GameObject.CreateTemplate(row.ShowroomName);
        showroom.SetActive(false);
        CarIndividual individual = showroom.AddComponent<CarIndividual>();
        individual.currentCarID = carIndex;
        ShowroomStage.FillFromRow(individual, row, carIndex);
        individual.bodyMaterial = CarTemplates.BodyMaterial(template) ?? Material.Lit(row.Design + " showroom paint", row.BodyColours[0]);
        GameObject body = GameObject.CreateTemplate("Body", showroom.Transform);
        individual.carTyres = CarTemplates.BuildShowroomModel(body.Transform, carIndex, shown.model!, shown.wheelStyle, individual.bodyMaterial);
        car = new Car(showroom, template, row.Design);
        return true;
    }

    /// <summary>The environment's track object: a template holding the track's description, which its copies build.</summary>
    public static bool TryTrack(ContentBundle bundle, string templateName, out GameObject? track, out string error)
    {
        track = null;
        string? json = bundle.LoadTemplate(templateName);
        if (json == null)
        {
            error = $"bundle \"{bundle.Name}\" has no template \"{templateName}\"";
            return false;
        }

        if (!JsonText.TryRead(json, out TrackDescription? description))
        {
            error = $"template \"{templateName}\" is not a track description";
            return false;
        }

        if (!description!.TryValidate(out string why))
        {
            error = $"template \"{templateName}\": {why}";
            return false;
        }

        ProceduralTexture? sand = null;
        if (description.sandTexture != null && (sand = bundle.LoadImage(description.sandTexture)) == null)
        {
            error = $"template \"{templateName}\": the bundle has no texture \"{description.sandTexture}\"";
            return false;
        }

        error = "";
        track = GameObject.CreateTemplate(templateName);
        DownloadedTrack handler = track.AddComponent<DownloadedTrack>();
        handler.description = description;
        handler.sandTexture = sand;
        return true;
    }

    private static bool TryDescription(ContentBundle bundle, string templateName, int carIndex, out CarDescription? description, out string error)
    {
        description = null;
        string? json = bundle.LoadTemplate(templateName);
        if (json == null)
        {
            error = $"bundle \"{bundle.Name}\" has no template \"{templateName}\"";
            return false;
        }

        if (!JsonText.TryRead(json, out description))
        {
            error = $"template \"{templateName}\" is not a car description";
            return false;
        }

        if (!description!.TryValidate(carIndex, out string why))
        {
            error = $"template \"{templateName}\": {why}";
            description = null;
            return false;
        }

        error = "";
        return true;
    }
}
