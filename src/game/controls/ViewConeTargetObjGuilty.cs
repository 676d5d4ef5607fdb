/// <summary>A guilt flag on a watched object; checking it while guilty runs the punishment.</summary>
public class ViewConeTargetObjGuilty : Behaviour
{
    public SceneObject? targetObj;
    public bool guilty;
    public EventList punishmentEvent = new();

    public void MakeBabyGuilty() => guilty = true;

    public void MakeBabyNotGuilty() => guilty = false;

    public void CheckBabyGuiltyOrNot()
    {
        if (guilty) punishmentEvent.Invoke();
    }
}
