/*
 * Holds the common reply fields alone; success is an inherited result of 0.
 */
namespace Zov.Protocol;

public sealed class ApiResponseRejectInviteModel : ApiResponseBaseModel { }
