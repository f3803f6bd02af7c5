#!/usr/bin/env bash
# Restores, builds and runs every test of the repository on a fresh machine.
# Installs the system packages the tests need when they are missing.
set -euo pipefail
cd "$(dirname "$0")"

need_apt=()
{ command -v Xvfb && command -v xvfb-run && command -v xauth && dpkg -s libgl1-mesa-dri libxrandr2 libxi6 libxcursor1 libxinerama1; } >/dev/null 2>&1 || need_apt+=(xvfb xauth libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1)
if [ ${#need_apt[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then SUDO=""; else SUDO="sudo"; fi
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need_apt[@]}" >/dev/null
fi

rm -rf TestResults
dotnet build Game.slnx -c Release -nologo -v quiet
if ! dotnet format Game.slnx --verify-no-changes; then
  echo "format check failed: the files above are not formatted as .editorconfig says; run 'dotnet format Game.slnx' and commit the result" >&2
  exit 1
fi
set +e
dotnet test Game.slnx -c Release --no-build -nologo --logger trx --results-directory TestResults
rc=$?
set -e

# One closing line over every test project, read from the result files.
passed=0; failed=0; skipped=0
for f in TestResults/*.trx; do
  [ -f "$f" ] || continue
  c=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  p=$(echo "$c" | sed -n 's/.* passed="\([0-9]*\)".*/\1/p')
  fl=$(echo "$c" | sed -n 's/.* failed="\([0-9]*\)".*/\1/p')
  t=$(echo "$c" | sed -n 's/.* total="\([0-9]*\)".*/\1/p')
  e=$(echo "$c" | sed -n 's/.* executed="\([0-9]*\)".*/\1/p')
  passed=$((passed + ${p:-0})); failed=$((failed + ${fl:-0})); skipped=$((skipped + ${t:-0} - ${e:-0}))
done
echo "tests: $passed passed, $failed failed, $skipped skipped"
if [ "$rc" -ne 0 ]; then exit "$rc"; fi
if [ "$passed" -eq 0 ]; then echo "no test ran" >&2; exit 1; fi
[ "$failed" -eq 0 ]
