namespace Platform.Scenes;

/// <summary>
/// A component whose loaded fields can be wrong in ways their types cannot express (a negative size, a polygon that
/// crosses itself). The loader calls it after filling the fields and reports each problem with the file and object.
/// </summary>
public interface IFieldValidation
{
    void Validate(Action<string> problem);
}
