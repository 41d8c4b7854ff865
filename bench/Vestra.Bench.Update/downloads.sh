#!/usr/bin/env bash
# The update's download queue against curl, both fetching from the same nginx on 127.0.0.1 into
# the same data directory in the same run: one 512 MiB file, then three 256 MiB files at once,
# checksums verified on our side. Then the file checksum of 1 GiB against CRC-32 of the same bytes
# in memory. Prints medians over ROUNDS (default 3) and the ratios; goals: 1.0 or more for the
# downloads, 0.9 or more for the checksum.
# DATA_DIR puts the data directory elsewhere (it is emptied before each download). Our side first
# fetches an 8 MiB file untimed, as the update fetches a manifest before the files; COLD=1 skips it.
# Besides the readable lines it prints each figure as a tab-separated "figure" line for bench/run.
. "$(dirname "$0")/../Shared/script.sh"

dotnet build -c Release -v q -nologo "$here" >/dev/null
bench="dotnet $here/bin/Release/net10.0/Vestra.Bench.Update.dll"

data=${DATA_DIR:-$work/data}
mkdir -p "$work/root" "$data"
head -c $((512 << 20)) /dev/urandom >"$work/root/single.bin"
for i in 1 2 3; do head -c $((256 << 20)) /dev/urandom >"$work/root/part$i.bin"; done
head -c $((8 << 20)) /dev/urandom >"$work/root/warmup.bin"
# The new files are written back before the first timed run, not during it.
sync
describe() { echo "$1:$(stat -c %s "$work/root/$1"):$($bench checksum "$work/root/$1")"; }
single=$(describe single.bin)
parts=("$(describe part1.bin)" "$(describe part2.bin)" "$(describe part3.bin)")
warmup=$([ "${COLD:-0}" = 1 ] && echo - || describe warmup.bin)

start_nginx "$work/root" "$work/nginx"
url=$nginx_url

ours() { rm -rf "$data"; mkdir -p "$data"; $bench download "$url" "$data" "$warmup" "$@"; }
theirs() {
  rm -rf "$data"; mkdir -p "$data"
  local start; start=$(now)
  for name in "$@"; do curl -s -o "$data/$name" "$url$name" & done
  wait
  echo "seconds=$(echo "$(now) - $start" | bc)"
}

run_case() {
  local label=$1; shift
  local specs=("$@") names=() ours_s=() theirs_s=() peak=()
  for s in "${specs[@]}"; do names+=("${s%%:*}"); done
  for round in $(seq "$rounds"); do
    # Each goes first in every other round, so neither always meets the other's write-back.
    if [ $((round % 2)) -eq 0 ]; then theirs_s+=("$(theirs "${names[@]}" | field seconds)"); fi
    out=$(ours "${specs[@]}"); ours_s+=("$(echo "$out" | field seconds)"); peak+=("$(echo "$out" | field peak_managed_bytes)")
    if [ $((round % 2)) -eq 1 ]; then theirs_s+=("$(theirs "${names[@]}" | field seconds)"); fi
  done
  local o t; o=$(printf '%s\n' "${ours_s[@]}" | median); t=$(printf '%s\n' "${theirs_s[@]}" | median)
  local bytes=0; for s in "${specs[@]}"; do bytes=$((bytes + $(echo "$s" | cut -d: -f2))); done
  printf '%-9s ours %6.3f s (%6.0f MiB/s)  curl %6.3f s (%6.0f MiB/s)  throughput ratio %.2f  peak managed %d KiB\n' \
    "$label" "$o" "$(echo "$bytes / 1048576 / $o" | bc -l)" "$t" "$(echo "$bytes / 1048576 / $t" | bc -l)" \
    "$(echo "$t / $o" | bc -l)" "$(( $(printf '%s\n' "${peak[@]}" | sort -n | tail -1) >> 10 ))"
  local mib=$((bytes >> 20))
  figure "Download queue vs curl -o, $label ($mib MiB, CRC checked)" "$(printf '%.0f' "$(echo "$bytes / 1048576 / $o" | bc -l)")" \
    "$(printf '%.0f' "$(echo "$bytes / 1048576 / $t" | bc -l)")" "MiB/s" "$(echo "$t / $o" | bc -l)" 1.0
  local peak_mib; peak_mib=$(echo "$(printf '%s\n' "${peak[@]}" | sort -n | tail -1) / 1048576" | bc -l)
  printf 'figure\tPeak managed memory, %s download\t%.1f MiB\t-\t-\t<= 32 MiB\t%s\n' "$label" "$peak_mib" \
    "$(awk -v p="$peak_mib" 'BEGIN { print (p <= 32 ? "pass" : "FAIL") }')"
}

run_case single "$single"
run_case parallel "${parts[@]}"

cat "$work/root/part1.bin" "$work/root/part2.bin" "$work/root/part3.bin" "$work/root/part1.bin" | head -c $((1 << 30)) >"$work/root/crc.bin"
crc=$($bench crc "$work/root/crc.bin" "$((rounds + 2))")
echo "checksum  $crc"
file_s=$(echo "$crc" | field file_seconds); memory_s=$(echo "$crc" | field memory_seconds)
figure "CRC-32 of a 1 GiB file vs Crc32 over the bytes in memory" "$(printf '%.0f' "$(echo "1024 / $file_s" | bc -l)")" \
  "$(printf '%.0f' "$(echo "1024 / $memory_s" | bc -l)")" "MiB/s" "$(echo "$memory_s / $file_s" | bc -l)" 0.9
