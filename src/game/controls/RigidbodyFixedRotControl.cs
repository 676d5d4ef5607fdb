/// <summary>After animation, keeps only the pitch (X angle) of selected parts' local rotations.</summary>
public class RigidbodyFixedRotControl : Behaviour
{
    [Serializable]
    public class FixedRotObj
    {
        public SceneObject obj;

        public void OnlyRotXMaintain()
        {
            var t = obj.transform;
            t.localRotation = ControlMath.AboutX(t.localEulerAngles.X);
        }
    }

    public List<FixedRotObj> fixedRotObjs = new();

    public override void OnLateUpdate()
    {
        for (int i = 0; i < fixedRotObjs.Count; i++) fixedRotObjs[i].OnlyRotXMaintain();
    }
}
