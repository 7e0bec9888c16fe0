/*
 * Tags an Animator parameter by its last setter; Trigger shares Bool's storage.
 */
namespace Shopfloor.Engine.Animation;

public enum AnimatorParameterType : byte { Float, Int, Bool, Trigger }
