using Engine;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>
/// Developer tool: writes what a render camera drew as a car icon, "i_c_" and the model's name, into a folder
/// (the content step makes the dealership's icons with it).
/// </summary>
public sealed class SaveTexxture : Component
{
    public Camera? camera;
    public string savePath = Path.Combine(Path.GetTempPath(), "cityrp-icons") + Path.DirectorySeparatorChar;
    public SceneObject? objectToRender;

    /// <summary>The icon file name of an object: "i_c_" and its name, or the lower-cased part before its last "_".</summary>
    public static string IconName(string objectName)
    {
        var cut = objectName.LastIndexOf('_');
        return "i_c_" + (cut >= 0 ? objectName[..cut].ToLowerInvariant() : objectName);
    }

    /// <summary>Saves the camera's target as PNG at its own size; false (with the reason logged) without a camera, target or object.</summary>
    public async Task<bool> Save()
    {
        if (camera == null)
            return Fail("НЕТ КАМЕРЫ");
        if (camera.TargetTexture is not { } target)
            return Fail("НАДО СОЗДАТЬ РЕНДЕР ТЕКСТУРУ И ДОБАВИТЬ В КАМЕРУ");
        if (objectToRender == null)
            return Fail("НЕТ ОБЬЕКТА ДЛЯ РЕНДЕРА");
        var result = false;
        await SaveTextureToFileUtility.SaveTextureToFile(target, savePath + IconName(objectToRender.Name) + ".png", -1, -1, FileFormat.PNG, 100, false, ok => result = ok);
        return result;
    }

    private static bool Fail(string message)
    {
        Log.Error("[SaveTexxture] " + message);
        return false;
    }
}
