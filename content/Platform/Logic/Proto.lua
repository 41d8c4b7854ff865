-- The login messages' schema, written out as a protobuf descriptor set so that pb can load it
-- without a compiled file shipped beside the scripts.
local Proto = {}

local LabelRequired = 2
local TypeInt32, TypeString = 5, 9

local function varint(n)
  local out = {}
  repeat
    local byte = n % 128
    n = (n - byte) / 128
    out[#out + 1] = string.char(n > 0 and byte + 128 or byte)
  until n == 0
  return table.concat(out)
end

-- A length-delimited field (wire type 2) and a varint field (wire type 0).
local function bytesField(number, text)
  return varint(number * 8 + 2) .. varint(#text) .. text
end

local function varintField(number, value)
  return varint(number * 8) .. varint(value)
end

local function fieldProto(name, number, fieldType)
  return bytesField(1, name) .. varintField(3, number) .. varintField(4, LabelRequired) .. varintField(5, fieldType)
end

local function messageProto(message)
  local parts = { bytesField(1, message.name) }
  for i, field in ipairs(message.fields) do
    parts[#parts + 1] = bytesField(2, fieldProto(field[1], i, field[2]))
  end
  return table.concat(parts)
end

-- FileDescriptorSet { file = FileDescriptorProto { name, package, message_type..., syntax } }
local function descriptorSet(fileName, package, messages)
  local parts = { bytesField(1, fileName), bytesField(2, package) }
  for _, message in ipairs(messages) do
    parts[#parts + 1] = bytesField(4, messageProto(message))
  end
  parts[#parts + 1] = bytesField(12, "proto2")
  return bytesField(1, table.concat(parts))
end

local loginMessages = {
  { name = "PlayerLoginCS", fields = { { "account", TypeString }, { "password", TypeString }, { "platform", TypeInt32 }, { "sig", TypeString } } },
  { name = "PlayerLoginResultSC", fields = { { "result", TypeInt32 } } },
  { name = "PlayerBaseDataSC", fields = {
    { "id", TypeInt32 }, { "name", TypeString }, { "gold", TypeInt32 }, { "money", TypeInt32 },
    { "level", TypeInt32 }, { "location", TypeString }, { "avatar", TypeString }, { "sex", TypeInt32 } } },
}

local loaded = false

-- Loads the login schema into pb once per VM.
function Proto.Load()
  if loaded then return end
  assert(pb.load(descriptorSet("msgLogin.proto", "msgLogin", loginMessages)))
  loaded = true
end

return Proto
