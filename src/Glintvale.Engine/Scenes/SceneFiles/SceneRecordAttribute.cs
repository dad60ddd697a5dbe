namespace Glintvale.Engine;

/// <summary>
/// Marks a plain class whose public fields a scene file sets as one JSON object, for example one row of a
/// component's table (<c>{"itemPrefab": "template:Coin", "dropChance": 40}</c>). The class needs a public
/// parameterless constructor; its defaults fill the fields a row leaves out. The file never names the class: the
/// field's declared type decides it. Cloning an object copies its records, so clones never share a row.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneRecordAttribute : Attribute
{
    public static bool IsRecord(Type t) =>
        t.IsClass && !t.IsAbstract && Attribute.IsDefined(t, typeof(SceneRecordAttribute), inherit: false) && t.GetConstructor(Type.EmptyTypes) != null;
}
