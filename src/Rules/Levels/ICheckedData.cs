using System.ComponentModel.DataAnnotations;

namespace Coilweave.Rules;

/// <summary>
/// Data that can tell, once read, whether it makes sense. It is also the runtime's own contract for
/// an object that validates itself, so a loader that knows nothing of these types (the game's asset
/// catalog) refuses unsound data the same way it refuses a file it cannot parse.
/// </summary>
public interface ICheckedData : IValidatableObject
{
    /// <summary>Each thing wrong with the data, in words; empty when it is sound.</summary>
    IEnumerable<string> Problems();

    IEnumerable<ValidationResult> IValidatableObject.Validate(ValidationContext validationContext) =>
        Problems().Select(p => new ValidationResult(p));
}
