/*
 * Adds no field of its own, so the outcome is read from the inherited result.
 */
namespace Zov.Protocol;

public sealed class ApiResponseFriendActionModel : ApiResponseBaseModel { }
