namespace Client.G_Enviroment;

/// <summary>
/// A map object whose inside stands where it stands: inside its hide radius the outside model goes and the interior
/// scene loads beside the city; back out of the hide radius the outside returns and the inside unloads, and beyond
/// the show radius both are gone.
/// </summary>
public sealed class MapObjectWithInterior : MapObject
{
    /// <summary>The interior scene's address.</summary>
    public string _keyInterior = "";

    private LoaderInteriorInMap? _loaderInterior;

    public LoaderInteriorInMap LoaderInterior => _loaderInterior ??= new LoaderInteriorInMap(_keyInterior);

    public override void Spawn(bool value)
    {
        base.Spawn(value);
        LoaderInterior.Unload();
    }

    public override void Delete(bool value)
    {
        DeleteModel();
        if (value)
            LoaderInterior.Load();
        else
            LoaderInterior.Unload();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        LoaderInterior.Unload();
    }
}
