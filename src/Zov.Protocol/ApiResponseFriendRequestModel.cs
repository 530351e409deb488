/*
 * Carries just the common reply fields; a distinct type with nothing extra to read.
 */
namespace Zov.Protocol;

public sealed class ApiResponseFriendRequestModel : ApiResponseBaseModel { }
