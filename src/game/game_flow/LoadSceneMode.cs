/// <summary>How a scene is loaded: replacing the loaded one or beside it.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
